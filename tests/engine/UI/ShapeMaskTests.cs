/*
 * Checks circle and sprite masks in two ways: which object a pointer hits through them, and which
 * mask commands reach the render backend. Stage builds a backdrop, a masked holder and an
 * overhanging face, so the name returned by a hit tells whether the mask let the pointer through
 * to the face or cut it. The drawing tests step the same stage and inspect the last frame's push
 * and pop commands. Mask shapes arrive there as triangle lists, three points per triangle.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class ShapeMaskTests
{
    // A full-window backdrop, and a 200 x 200 masked holder at (100, 100) whose child "Face" overhangs it by 50 on every side.
    public sealed class Stage
    {
        /// <summary>
        /// The order matters: FaceParent gets its default before the callback, which may replace it
        /// with a nested mask, and the face is created last under whatever was chosen. The backdrop
        /// comes first so it lies behind and takes the hits that the mask cuts.
        /// </summary>
        public Stage(Action<Stage, RectTransform> mask)
        {
            var canvas = Test.Canvas();
            Test.Box("Backdrop", canvas.Transform, 0, 0, 1280, 720).With<Image>();
            Holder = Test.Box("Holder", canvas.Transform, 100, 100, 200, 200);
            FaceParent = Holder;
            mask(this, Holder);
            Test.Box("Face", FaceParent, -50, -50, 300, 300).With<Image>();
        }

        /// <summary>Where the face goes: the holder, or a nested masked child of it.</summary>
        public RectTransform FaceParent { get; set; }

        public TestWorld Test { get; } = new();

        public RectTransform Holder { get; }

        public string Hit(float x, float y)
        {
            // Brings layout up to date first, since the callback has only just set the rects and
            // masks.
            Test.Step();
            return Test.World.Pointer.HitTest(new Vector2(x, y))?.Owner.Name ?? "";
        }
    }

    // A 2 x 2 sprite: opaque top-left and bottom-right texels, clear elsewhere.
    private static Sprite Checker() => new(new Texture("Checker", 2, 2, [Color.White, Color.Transparent, Color.Transparent, Color.White]));

    /// <summary>
    /// The circle has its centre at (200, 200) and radius 100: (200, 105) is 95 away and inside,
    /// (110, 110) is about 127 away and outside. A checker texel covers 100 x 100 pixels, so (150,
    /// 150) is opaque and (250, 150) clear. The face spans 50 to 350, which puts (60, 200) on its
    /// overhang. In the outside-sprite row the tuple's left side runs in order, so With adds the
    /// mask before GetComponent looks for it.
    /// </summary>
    public static TheoryData<string, Action<Stage, RectTransform>, float, float, string> Hits => new()
    {
        { "a circle passes its centre", (_, h) => h.With<CircleMask>(), 200, 200, "Face" },
        { "a circle passes a point just inside its edge", (_, h) => h.With<CircleMask>(), 200, 105, "Face" },
        { "a circle cuts the rect's corner", (_, h) => h.With<CircleMask>(), 110, 110, "Backdrop" },
        { "a circle cuts what overhangs the rect", (_, h) => h.With<CircleMask>(), 60, 200, "Backdrop" },
        { "without a mask the overhang takes the hit", (_, _) => { }, 60, 200, "Face" },
        { "a disabled mask masks nothing", (_, h) => h.With<CircleMask>().Enabled = false, 110, 110, "Face" },
        { "an outside circle cuts its centre", (_, h) => h.With<CircleMask>().Outside = true, 200, 200, "Backdrop" },
        { "an outside circle passes its rect's corner", (_, h) => h.With<CircleMask>().Outside = true, 110, 110, "Face" },
        { "an outside circle passes beyond its rect", (_, h) => h.With<CircleMask>().Outside = true, 60, 200, "Face" },
        { "an outside sprite cuts an opaque texel", (_, h) => (h.With<SpriteMask>().Sprite, h.Owner.GetComponent<SpriteMask>()!.Outside) = (Checker(), true), 150, 150, "Backdrop" },
        { "a sprite passes an opaque texel", (_, h) => h.With<SpriteMask>().Sprite = Checker(), 150, 150, "Face" },
        { "a sprite cuts a clear texel", (_, h) => h.With<SpriteMask>().Sprite = Checker(), 250, 150, "Backdrop" },
        { "a sprite passes the other opaque texel", (_, h) => h.With<SpriteMask>().Sprite = Checker(), 250, 250, "Face" },
        {
            "a sprite mask takes its image's sprite when it has none", (_, h) =>
            {
                // The clear texel cuts the face, but the holder's own image is not subject to its
                // mask and takes the hit instead.
                h.With<Image>().Sprite = Checker();
                h.With<SpriteMask>();
            },
            250, 150, "Holder"
        },
        { "a sprite mask with no sprite at all clips to its rect", (_, h) => h.With<SpriteMask>(), 250, 150, "Face" },
        { "a sprite mask with no sprite still cuts the overhang", (_, h) => h.With<SpriteMask>(), 60, 200, "Backdrop" },
        {
            "nested masks: inside both passes", (s, h) =>
            {
                h.With<SpriteMask>().Sprite = Checker();
                // The inner box covers the same rect as the holder and becomes the face's parent,
                // so both masks apply. At (150, 150) the point is about 71 from the centre and
                // passes the circle.
                s.FaceParent = s.Test.Box("Inner", h, 0, 0, 200, 200);
                s.FaceParent.With<CircleMask>();
            },
            150, 150, "Face"
        },
        {
            "nested masks: inside the sprite but outside the inner circle is cut", (s, h) =>
            {
                // The point (105, 105) lies on an opaque texel but about 134 from the centre, so
                // the circle alone is what cuts it.
                h.With<SpriteMask>().Sprite = Checker();
                s.FaceParent = s.Test.Box("Inner", h, 0, 0, 200, 200);
                s.FaceParent.With<CircleMask>();
            },
            105, 105, "Backdrop"
        },
        {
            "a circle on a turned holder turns with it", (_, h) =>
            {
                // With a centred pivot the holder turns about window (200, 200), and its 200 x 100
                // oval becomes 100 wide and 200 tall. The tested point is 90 below the centre:
                // inside the turned oval, but outside the unturned one, which reaches only 50
                // down.
                h.Pivot = new Vector2(0.5f, 0.5f);
                h.AnchoredPosition = new Vector2(200, -200);
                h.SizeDelta = new Vector2(200, 100);
                h.LocalEulerAngles = new Vector3(0, 0, 90);
                h.With<CircleMask>();
            },
            200, 290, "Face"
        },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_shape_mask_lets_pointers_reach_its_children_only_inside_its_shape(string row, Action<Stage, RectTransform> mask, float x, float y, string expected)
    {
        var stage = new Stage(mask);

        Assert.Equal(expected, stage.Hit(x, y));
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// A circle is sent as 64 triangles by default, a sprite as the two triangles of its quad. The
    /// outside flag changes neither count.
    /// </summary>
    [Theory]
    [InlineData("circle", null, 64 * 3, false)]
    [InlineData("sprite", "Checker", 6, false)]
    [InlineData("circle", null, 64 * 3, true)]
    public void A_shape_mask_is_pushed_around_its_children_only(string kind, string? texture, int points, bool outside)
    {
        var stage = new Stage((_, h) =>
        {
            // This colour marks the holder's own fill, so the command list below can tell it from
            // the backdrop and the face.
            h.With<Image>().Color = new Color(9, 9, 9);
            ShapeMask mask = kind == "circle" ? h.With<CircleMask>() : h.With<SpriteMask>();
            mask.Outside = outside;
            if (mask is SpriteMask sprite)
                sprite.Sprite = Checker();
        });

        stage.Test.Step();

        // The first matching pattern wins, so the test for red 9 has to stand before the general
        // fill. Commands of other kinds become empty names and are dropped.
        var order = stage.Test.Backend.LastFrame.Select(c => c switch
        {
            FillRectCommand { Color.R: 9 } => "holder",
            FillRectCommand => "image",
            DrawTextureCommand => "holder",
            PushMaskCommand => "push",
            PopMaskCommand => "pop",
            _ => "",
        }).Where(s => s != "");
        // The first image is the backdrop and the second the face. The holder is drawn before the
        // push, which keeps its own image unmasked, and the pop directly after the face ends the
        // mask.
        Assert.Equal(["image", "holder", "push", "image", "pop"], order);
        var push = Assert.Single(stage.Test.Backend.LastFrame.OfType<PushMaskCommand>());
        // A circle carries no texture name; a sprite mask passes on the name of its sprite's
        // texture.
        Assert.Equal((texture, points, outside), (push.Texture, push.Points.Count, push.Outside));
    }

    [Fact]
    public void A_circle_masks_points_lie_on_the_oval_inside_its_rect()
    {
        var stage = new Stage((_, h) =>
        {
            h.SizeDelta = new Vector2(200, 100);
            h.With<CircleMask>().Segments = 16;
        });

        stage.Test.Step();

        var points = Assert.Single(stage.Test.Backend.LastFrame.OfType<PushMaskCommand>()).Points;
        Assert.Equal(16 * 3, points.Count);
        var centre = new Vector2(200, 150);
        // The points come in threes, the centre followed by two on the edge; the loop checks the
        // centre and the first edge point of each triangle.
        for (var i = 0; i < points.Count; i += 3)
        {
            Assert.Equal(centre, points[i]);
            // Dividing by the radii 100 and 50 maps the oval onto the unit circle, so a point such
            // as (300, 150) becomes (1, 0) with length 1.
            var offset = (points[i + 1] - centre) / new Vector2(100, 50);
            Assert.Equal(1f, offset.Length(), 3);
        }
    }

    /// <summary>
    /// The count is held between 8 and 256 as soon as it is set; no frame is needed before reading
    /// it back.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(64, 64)]
    [InlineData(1000, 256)]
    public void A_circle_mask_keeps_its_segments_in_range(int wanted, int kept)
    {
        var test = new TestWorld();
        var mask = test.Box("Round", test.Canvas().Transform, 0, 0, 10, 10).With<CircleMask>();

        mask.Segments = wanted;

        Assert.Equal(kept, mask.Segments);
    }
}
