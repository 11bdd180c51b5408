/*
 * Builds one fixed screen that exercises many drawing features together. Build makes the portrait
 * texture first, because the world's portrait camera draws into it and two places in the UI show
 * it. PortraitLayer keeps the two worlds apart: the portrait camera sees that layer alone, and the
 * main and minimap cameras leave it out. The UI methods each fill their own part of one canvas.
 * The animation controller and the arrow sprite are read from the content folder, so building
 * fails if either file is missing.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// The drawing facilities the menus build on, on one screen: a character drawn by its own camera into
/// a render texture shown on a card and, through a circle mask, as a round avatar; a minimap camera in
/// a corner viewport; an aim line and a range ring in the world; a sprite mask, radial 90 and 180
/// fills, a curve drawn in the UI, a scrolled list, a bold heading and captions sized to fit their boxes.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>The layer of the portrait character, which only its own camera sees.</summary>
    public const int PortraitLayer = 8;

    private const int StripeSize = 64;

    private static readonly Color Panel = new(22, 26, 38, 230);
    private static readonly Color Soft = new(210, 216, 232);

    public static void Build(Scene scene)
    {
        var world = scene.World;
        // The same 240 by 300 as the card's stage and the avatar's face, so the picture is shown
        // there without being stretched. Change all three together.
        var portrait = new RenderTexture("Portrait", 240, 300);
        BuildWorld(scene);
        BuildPortrait(world, portrait);
        BuildUI(world, portrait);
    }

    private static void BuildWorld(Scene scene)
    {
        var world = scene.World;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 12, -10);
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 45f;
        view.Background = new Color(44, 50, 62);
        // A mask with every bit set except that of the portrait layer.
        view.CullingMask = ~(1 << PortraitLayer);

        var minimap = scene.CreateObject("Minimap Camera");
        minimap.Transform.Position = new Vector3(0, 34, 1);
        // The view is straight down, so Z is given as up; it also makes the map's top edge point
        // along positive Z.
        minimap.Transform.LookAt(new Vector3(0, 0, 1), Vector3.UnitZ);
        var map = minimap.AddComponent<Camera>();
        map.FieldOfView = 40f;
        // A higher depth is drawn later, which puts the map on top of the main view.
        map.Depth = 1;
        map.Background = new Color(18, 22, 30);
        map.CullingMask = ~(1 << PortraitLayer);
        // In a window of 1280 by 720 this is a rectangle of 243 by 202 at 1011, 158. The frame
        // drawn in BuildTexts repeats those numbers by hand, so the two must be changed together.
        map.ViewportRect = new RectF(0.79f, 0.22f, 0.19f, 0.28f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>().Ambient = 0.35f;

        Shape(scene, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(20, 1, 16), new Color(92, 140, 86));
        Shape(scene, "Crate", Mesh.Cube, new Vector3(3.5f, 0.5f, 3f), Vector3.One, new Color(200, 80, 60));
        Shape(scene, "Pillar", Mesh.Cylinder, new Vector3(-1f, 1f, 4.5f), new Vector3(1, 2, 1), new Color(230, 200, 70));
        var shooter = Shape(scene, "Shooter", Mesh.Cone, new Vector3(0f, 0.6f, -1f), new Vector3(0.9f, 1.2f, 0.9f), new Color(70, 120, 230));

        var aim = world.CreateObject("Aim Line");
        var line = aim.AddComponent<LineRenderer>();
        // The line starts just in front of the shooter and ends at the near corner of the crate,
        // at a constant height of 0.3.
        line.SetPositions([new Vector3(0f, 0.3f, -0.4f), new Vector3(1.6f, 0.3f, 1.4f), new Vector3(3.2f, 0.3f, 2.6f)]);
        line.StartWidth = 0.35f;
        line.EndWidth = 0.1f;
        line.StartColor = new Color(255, 240, 120);
        line.EndColor = new Color(255, 120, 40, 90);

        var range = world.CreateObject("Range Ring");
        var ring = range.AddComponent<LineRenderer>();
        // Centred on the shooter's X and Z, and lifted 0.05 above the ground so that the ring and
        // the plane do not compete for the same depth.
        ring.SetCircle(new Vector3(0f, 0.05f, -1f), 2.6f, 64);
        ring.StartWidth = ring.EndWidth = 0.12f;
        ring.StartColor = ring.EndColor = new Color(140, 220, 255, 200);
    }

    private static void BuildPortrait(EngineWorld world, RenderTexture portrait)
    {
        var holder = world.CreateObject("Portrait Stage");
        // The ground reaches only about 10 units from the centre, so at X 60 the portrait stage
        // stands well clear of it.
        holder.Transform.Position = new Vector3(60, 0, 0);
        var controller = AnimatorController.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");
        var character = TestCharacter.Build(world, "Portrait Character", new Color(236, 188, 150), new Color(240, 80, 90), holder.Transform);
        character.Transform.EulerAngles = new Vector3(0, 200, 0);
        TestCharacter.Animate(character, controller);
        // Runs after the character is built under the holder, because it only reaches the children
        // that exist at that moment. A part added later would need its layer set as well.
        SetLayer(holder, PortraitLayer);

        var camera = world.CreateObject("Portrait Camera");
        camera.Transform.Position = new Vector3(60, 1.4f, -4.2f);
        camera.Transform.LookAt(new Vector3(60, 1.0f, 0));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 30f;
        view.Depth = -1;
        // With no background colour to fill, the stage on the card and the backdrop in the avatar
        // can show around the character.
        view.Background = null;
        view.CullingMask = 1 << PortraitLayer;
        view.TargetTexture = portrait;
    }

    private static void BuildUI(EngineWorld world, RenderTexture portrait)
    {
        var canvas = UINode.Canvas(world, "Showcase UI");

        var card = canvas.Add("Character Card").At(new Vector2(0, 1), new Vector2(280, 440), new Vector2(24, -24)).Image(Panel, set: i => i.CornerRadius = 16f);
        // The anchors span the card's width, so a size of -32 means 32 less than the card: 248
        // units, with 16 free on each side.
        card.Child("Title", t => t.Anchors(new Vector2(0, 1), Vector2.One).Pivot(new Vector2(0.5f, 1)).Size(new Vector2(-32, 40)).Offset(new Vector2(0, -12))
            .Label("Vexo", 32, Color.White, TextAlignment.Left));
        // The stage starts 84 above the bottom of the card, clear of the caption, which ends at 14
        // plus 60, or 74. Its top is then 56 below the card's top, just under the title, which
        // ends at 52.
        card.Child("Stage", s => s.At(new Vector2(0.5f, 0), new Vector2(240, 300), new Vector2(0, 84)).Image(new Color(60, 70, 110), set: i => i.CornerRadius = 12f)
            .Child("Character", c => c.Stretch().With<RawImage>(r => r.Texture = portrait)));
        card.Child("Caption", c => c.Anchors(Vector2.Zero, new Vector2(1, 0)).Pivot(new Vector2(0.5f, 0)).Size(new Vector2(-32, 60)).Offset(new Vector2(0, 14))
            .Label("Render texture: the character's own camera", 18, Soft, TextAlignment.Center, l => l.WordWrap = true));

        // A radius of 75 is half the side, so this square is drawn as a circle. The mask inside is
        // 6 smaller on every side, which leaves a yellow ring 6 wide.
        var avatar = canvas.Add("Avatar").At(new Vector2(0, 0), new Vector2(150, 150), new Vector2(24, 24)).Image(new Color(255, 200, 70), set: i => i.CornerRadius = 75f);
        avatar.Child("Mask", m => m.Stretch(6, 6, 6, 6).With<CircleMask>()
            .Child("Backdrop", b => b.Stretch().Image(new Color(60, 70, 110)))
            .Child("Face", f => f.At(new Vector2(0.5f, 0), new Vector2(240, 300), new Vector2(0, -150)).With<RawImage>(r => r.Texture = portrait)));
        // The avatar ends at 24 plus 150, or 174, so 182 leaves a gap of 8 above it.
        canvas.Add("Avatar Label").At(new Vector2(0, 0), new Vector2(356, 30), new Vector2(24, 182)).Label("Circle mask · Cut-out", 20, Color.White, TextAlignment.Left);

        // A tutorial's dimmed layer with a round hole: the dim is the child of a mask that shows outside its circle.
        var cutout = canvas.Add("Cutout").At(new Vector2(0, 0), new Vector2(170, 150), new Vector2(200, 24)).Image(Color.White, new Sprite(Stripes()));
        // The dim has to cover the whole 170 by 150 picture although its parent is only the 84 by
        // 84 hole. The hole sits 16 right of and 8 below the centre, so it lies 59, 41, 27 and 25
        // from the left, top, right and bottom edges. Negative insets of those amounts stretch the
        // dim back to the picture's edges; moving or resizing the hole means working them out
        // again.
        cutout.Child("Hole", h => h.At(new Vector2(0.5f), new Vector2(84, 84), new Vector2(16, -8)).With<CircleMask>(m => m.Outside = true)
            .Child("Dim", d => d.Stretch(-59, -41, -27, -25).Image(new Color(10, 12, 20, 200))));

        BuildGauges(canvas);
        BuildCurve(canvas);
        BuildList(canvas);
        BuildTexts(canvas);
    }

    private static void BuildGauges(UINode canvas)
    {
        var row = canvas.Add("Gauges").At(new Vector2(0.5f, 1), new Vector2(560, 200), new Vector2(30, -24)).Image(Panel, set: i => i.CornerRadius = 16f);
        row.Child("Radial 90", g => g.At(new Vector2(0, 1), new Vector2(130, 130), new Vector2(24, -20)).Image(new Color(255, 255, 255, 40))
            .Child("Fill", f => f.Stretch().Image(new Color(80, 200, 120), set: i =>
            {
                i.FillMethod = FillMethod.Radial90;
                // Six tenths of a quarter turn, so the fill sweeps 54 degrees.
                i.FillAmount = 0.6f;
            })));
        // Twice as wide as it is high, the shape a half circle fills; 0.7 of it sweeps 126
        // degrees.
        row.Child("Radial 180", g => g.At(new Vector2(0, 1), new Vector2(180, 90), new Vector2(180, -60)).Image(new Color(255, 255, 255, 40))
            .Child("Fill", f => f.Stretch().Image(new Color(250, 150, 60), set: i =>
            {
                i.FillMethod = FillMethod.Radial180;
                i.FillAmount = 0.7f;
            })));
        var arrow = new Sprite(PngDecoder.Decode("arrow", File.ReadAllBytes(Path.Combine(ContentFolder.Path, "Sprites", "arrow.png"))));
        // The stripes fill the whole square, so what can be seen of them traces the shape of the
        // arrow.
        row.Child("Sprite Mask", m => m.At(new Vector2(0, 1), new Vector2(150, 150), new Vector2(390, -20)).With<SpriteMask>(s => s.Sprite = arrow)
            .Child("Stripes", s => s.Stretch().Image(Color.White, new Sprite(Stripes()))));
        row.Child("Labels", l => l.Anchors(Vector2.Zero, new Vector2(1, 0)).Pivot(new Vector2(0.5f, 0)).Size(new Vector2(-40, 30)).Offset(new Vector2(0, 10))
            .Label("Radial 90 · Radial 180 · Sprite mask", 20, Soft, TextAlignment.Center));
    }

    private static void BuildCurve(UINode canvas)
    {
        var panel = canvas.Add("Curve").At(new Vector2(0.5f, 0), new Vector2(560, 200), new Vector2(30, 24)).Image(Panel, set: i => i.CornerRadius = 16f);
        // The larger inset of 40 at the top keeps the curve clear of the label, which takes up the
        // first 38 units.
        panel.Child("Line", l => l.Stretch(24, 40, 24, 24).With<UILineRenderer>(line =>
        {
            line.Color = new Color(120, 200, 255);
            line.Thickness = 6f;
            // Makes the points shares of the rectangle from 0 to 1, so the curve follows the panel
            // if its size changes.
            line.RelativeToRect = true;
            Span<Vector2> points = stackalloc Vector2[25];
            for (var i = 0; i < points.Length; i++)
            {
                // Divided by 24, not 25, so that the last point lands exactly on 1 and the curve
                // reaches the right edge.
                var t = i / (float)(points.Length - 1);
                // One and a quarter waves around the middle. The swing of 0.42 keeps the height
                // between 0.08 and 0.92, which leaves room for the line's thickness, and the last
                // point ends on a peak at 0.92.
                points[i] = new Vector2(t, 0.5f + (0.42f * MathF.Sin(t * MathF.Tau * 1.25f)));
            }
            line.SetPoints(points);
        }));
        panel.Child("Label", l => l.Anchors(new Vector2(0, 1), Vector2.One).Pivot(new Vector2(0.5f, 1)).Size(new Vector2(-40, 30)).Offset(new Vector2(0, -8))
            .Label("A curve drawn in the UI", 20, Soft, TextAlignment.Left));
    }

    private static void BuildList(UINode canvas)
    {
        var viewport = canvas.Add("List").At(new Vector2(1, 0), new Vector2(240, 300), new Vector2(-24, 24)).Image(Panel, set: i => i.CornerRadius = 12f)
            .With<RectMask>();
        var scroll = viewport.Object.AddComponent<ScrollList>();
        // Tied to the top edge with no size of its own: the width follows the viewport and the
        // height comes from FitContent.
        var content = viewport.Add("Content").Anchors(new Vector2(0, 1), Vector2.One).Pivot(new Vector2(0, 1)).Size(Vector2.Zero);
        var rows = content.Object.AddComponent<VerticalLayoutGroup>();
        rows.Padding = Padding.All(8);
        rows.Spacing = 6f;
        rows.ControlChildWidth = true;
        rows.FitContent = true;
        // Fourteen rows of 40, thirteen gaps of 6 and padding of 8 at both ends make 654, against
        // a viewport of 300, so 354 units are left to scroll through.
        for (var i = 1; i <= 14; i++)
        {
            var row = content.Add($"Row {i}").Size(new Vector2(0, 40)).Image(i % 2 == 0 ? new Color(52, 60, 80) : new Color(62, 72, 98), set: im => im.CornerRadius = 6f);
            row.Child("Text", t => t.Stretch(12, 4, 12, 4).Label($"Item {i}", 20, Color.White, TextAlignment.Left));
        }
        scroll.Content = content.Rect;
        // Goes on the same object as the ScrollList, because that is where ScrollTo looks for it.
        scroll.Owner.AddComponent<ScrollTo>().Position = 0.45f;
    }

    private static void BuildTexts(UINode canvas)
    {
        // Lies over the minimap camera's viewport: 26 from the right edge and 158 from the top,
        // with the same 243 by 202.
        canvas.Add("Minimap Frame").At(new Vector2(1, 1), new Vector2(243, 202), new Vector2(-26, -158)).With<UILineRenderer>(frame =>
        {
            frame.Color = Soft;
            frame.Thickness = 3f;
            frame.Loop = true;
            frame.RelativeToRect = true;
            // Four corners are enough, since the loop joins the last one back to the first.
            frame.SetPoints([Vector2.Zero, new Vector2(1, 0), Vector2.One, new Vector2(0, 1)]);
        });
        canvas.Add("Minimap Label").At(new Vector2(1, 1), new Vector2(243, 28), new Vector2(-26, -362)).Label("Camera viewport", 18, Soft, TextAlignment.Center);
        canvas.Add("Heading").At(new Vector2(1, 1), new Vector2(240, 44), new Vector2(-24, -24)).Label("Bold heading", 32, Color.White, TextAlignment.Right, l => l.Bold = true);
        // The caption is too long for its box at size 40, so it has to shrink, though not below
        // 10. The short one that follows starts at 12 and has room to grow, so the pair covers
        // both directions.
        canvas.Add("Fitted").At(new Vector2(1, 1), new Vector2(240, 40), new Vector2(-24, -74)).Image(new Color(0, 0, 0, 120))
            .Child("Text", t => t.Stretch(6, 2, 6, 2).Label("A long caption sized to fit its box", 40, Widgets.Accent, TextAlignment.Center, l =>
            {
                l.AutoSize = true;
                l.FontSizeMin = 10f;
                l.FontSizeMax = 40f;
            }));
        canvas.Add("Fitted Short").At(new Vector2(1, 1), new Vector2(240, 34), new Vector2(-24, -118)).Image(new Color(0, 0, 0, 120))
            .Child("Text", t => t.Stretch(6, 2, 6, 2).Label("Grown", 12, Color.White, TextAlignment.Center, l =>
            {
                l.AutoSize = true;
                l.FontSizeMin = 10f;
                l.FontSizeMax = 40f;
            }));
    }

    // Diagonal bands, so that the cut of a mask shows clearly.
    private static Texture Stripes()
    {
        var pixels = new Color[StripeSize * StripeSize];
        for (var y = 0; y < StripeSize; y++)
        {
            // Whole division by 8 numbers the bands: X plus Y from 0 to 7 is band 0 in pink, 8 to
            // 15 is band 1 in yellow, and so on. Pixels with the same sum share a band, which
            // makes it run diagonally. Rows are stored one after another.
            for (var x = 0; x < StripeSize; x++)
                pixels[(y * StripeSize) + x] = ((x + y) / 8) % 2 == 0 ? new Color(240, 90, 120) : new Color(250, 230, 120);
        }
        return new Texture("Stripes", StripeSize, StripeSize, pixels);
    }

    /// <summary>
    /// Sets the object itself and then goes down through all its descendants, since a camera's mask
    /// is checked against each object's own layer.
    /// </summary>
    private static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
            SetLayer(child.Owner, layer);
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        shape.Transform.LocalScale = scale;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        return shape;
    }

    /// <summary>Scrolls its list to a position once the layout has sized the content.</summary>
    private sealed class ScrollTo : Behaviour
    {
        /// <summary>
        /// A share from 0 to 1 of the distance the list can scroll, not a number of units.
        /// </summary>
        public float Position { get; set; }

        /// <summary>
        /// Sets the position again at each late update and not just once, so it still holds when
        /// the content gets its height after the first call. Any other scrolling of the list is
        /// overridden, and the object must carry a ScrollList or this throws.
        /// </summary>
        protected override void LateUpdate() => GetComponent<ScrollList>()!.VerticalNormalizedPosition = Position;
    }
}
