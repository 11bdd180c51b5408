/*
 * Checks how cameras share out the window and render textures, how raw images show a texture, and
 * which sizes a render texture accepts. The drawing tests build a TestWorld, step it once and read
 * the commands its backend recorded. Passes turns those commands into one short string, so a
 * single comparison covers which passes ran, in what order and with which viewport. The expected
 * numbers rest on a window of 1280 by 720.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Rendering;

public sealed class RenderTextureTests
{
    /// <summary>
    /// Every camera made here looks at the origin from the same place. Without a target it draws to
    /// the window, and without a viewport it keeps the one it was created with.
    /// </summary>
    private static Camera AddCamera(TestWorld test, string name, int depth, RenderTexture? target = null, RectF? viewport = null)
    {
        var holder = test.World.CreateObject(name);
        holder.Transform.Position = new Vector3(0, 10, -10);
        holder.Transform.LookAt(Vector3.Zero);
        var camera = holder.AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        if (viewport is { } rect)
            camera.ViewportRect = rect;
        return camera;
    }

    /// <summary>
    /// The red part of the colour doubles as a label: Passes prints it, so callers pass the layer
    /// number as red to see which cube was drawn.
    /// </summary>
    private static void AddCube(TestWorld test, string name, int layer, Color color)
    {
        var cube = test.World.CreateObject(name);
        cube.Layer = layer;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material.Color = color;
    }

    // The frame's passes: "tex <name> clear|keep", "end tex", "world <viewport>" and "mesh <layer 0|8>".
    private static string Passes(IReadOnlyList<DrawCommand> frame) => string.Join(" | ", frame.Select(c => c switch
    {
        BeginTextureTargetCommand t => $"tex {t.Target} {(t.Clear ? "clear" : "keep")}",
        EndTextureTargetCommand => "end tex",
        BeginWorldCommand w => $"world {w.Camera.Viewport.X},{w.Camera.Viewport.Y},{w.Camera.Viewport.Width},{w.Camera.Viewport.Height}",
        DrawMeshCommand m => $"mesh {m.Color.R}",
        _ => null,
    }).Where(s => s is not null));

    [Theory]
    [InlineData("a window camera alone", false, false, "world 0,0,1280,720")]
    [InlineData("a texture camera draws before the window's, whatever its depth", true, false, "tex Portrait clear | world 0,0,240,300 | end tex | world 0,0,1280,720")]
    [InlineData("two cameras into one texture: only the first clears it", true, true, "tex Portrait clear | world 0,0,240,300 | end tex | tex Portrait keep | world 0,0,240,300 | end tex | world 0,0,1280,720")]
    public void Cameras_with_a_target_texture_draw_into_it_first(string row, bool textureCamera, bool secondTextureCamera, string expected)
    {
        var test = new TestWorld();
        var portrait = new RenderTexture("Portrait", 240, 300);
        // The window camera is made first and has the lowest depth, so neither of these can
        // explain a texture camera being drawn before it.
        AddCamera(test, "Window", depth: -5);
        if (textureCamera)
            AddCamera(test, "Portrait", depth: 3, portrait);
        // Its depth of 4 puts it after the other texture camera at 3, so it must keep what is
        // already in the texture.
        if (secondTextureCamera)
            AddCamera(test, "Portrait Again", depth: 4, portrait);

        test.Step();

        Assert.Equal(expected, Passes(test.Backend.LastFrame));
        // The row text only names the case and has no part in the result.
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// Shares are turned into whole pixels: 0.79 of 1280 is 1011.2 and gives 1011, and 0.28 of 720
    /// is 201.6 and gives 202. In the fourth row the camera would cover X -320 to 320, of which 0
    /// to 320 is left after the cut. A share that is not a number falls back to the whole target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, "world 0,0,1280,720")]
    [InlineData(0.5f, 0f, 0.5f, 0.5f, "world 640,0,640,360")]
    [InlineData(0.79f, 0.22f, 0.19f, 0.28f, "world 1011,158,243,202")]
    // Cut to the window; wholly outside it, nothing is drawn.
    [InlineData(-0.25f, 0.5f, 0.5f, 1f, "world 0,360,320,360")]
    [InlineData(1.2f, 0f, 0.5f, 0.5f, "")]
    [InlineData(0f, 0f, float.NaN, 1f, "world 0,0,1280,720")]
    public void A_viewport_rect_is_the_share_of_the_target_a_camera_draws_into(float x, float y, float width, float height, string expected)
    {
        var test = new TestWorld();
        var camera = AddCamera(test, "Camera", 0, viewport: new RectF(x, y, width, height));
        // An unusual colour, so that the camera's own background can be picked out from other
        // filled rectangles below.
        camera.Background = new Color(1, 2, 3);

        test.Step();

        Assert.Equal(expected, Passes(test.Backend.LastFrame));
        var background = test.Backend.LastFrame.OfType<FillRectCommand>().Where(c => c.Color == new Color(1, 2, 3)).Select(c => c.Rect);
        // The background must cover exactly the camera's pixels, and must be missing altogether
        // when the viewport lies outside the window.
        Assert.Equal(expected == "" ? [] : [camera.PixelRect], background);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.6f, 0.3f, 0.4f)]
    public void A_camera_maps_points_into_its_viewport_and_back(float x, float y, float width, float height)
    {
        var test = new TestWorld();
        var camera = AddCamera(test, "Camera", 0, viewport: new RectF(x, y, width, height));
        var rect = camera.PixelRect;

        // The camera looks at the origin, so this point has to land in the middle of its viewport.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var ray = camera.ScreenPointToRay(new Vector2(rect.X + (rect.Width * 0.25f), rect.Y + (rect.Height * 0.75f)));
        // Follows the ray to the ground, where Y is 0: the distance is minus the origin's height
        // divided by the direction's Y. Projecting that point again must return the screen point
        // the ray started from.
        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        var back = camera.WorldToScreenPoint(ground);

        Assert.Equal(rect.Center.X, centre.X, 2);
        Assert.Equal(rect.Center.Y, centre.Y, 2);
        Assert.Equal(rect.X + (rect.Width * 0.25f), back.X, 2);
        Assert.Equal(rect.Y + (rect.Height * 0.75f), back.Y, 2);
    }

    [Fact]
    public void Culling_masks_keep_a_portrait_character_out_of_the_window_and_the_window_world_out_of_the_portrait()
    {
        var test = new TestWorld();
        var portrait = new RenderTexture("Portrait", 128, 128);
        // Bit 8 stands for layer 8. The window camera takes every layer except that one and the
        // portrait camera takes that one alone, so each cube must appear in just one pass.
        AddCamera(test, "Window", 0).CullingMask = ~(1 << 8);
        AddCamera(test, "Portrait", 0, portrait).CullingMask = 1 << 8;
        AddCube(test, "Ground Crate", 0, new Color(0, 0, 0));
        AddCube(test, "Portrait Crate", 8, new Color(8, 0, 0));

        test.Step();

        Assert.Equal("tex Portrait clear | world 0,0,128,128 | mesh 8 | end tex | world 0,0,1280,720 | mesh 0", Passes(test.Backend.LastFrame));
    }

    [Theory]
    [InlineData("window cameras come before texture ones", new[] { 5, 1 }, new[] { false, true }, "A")]
    [InlineData("the lowest depth among window cameras", new[] { 5, 1 }, new[] { false, false }, "B")]
    [InlineData("a texture camera only when there is no other", new[] { 5, 1 }, new[] { true, true }, "B")]
    public void The_main_camera_is_the_lowest_window_camera(string row, int[] depths, bool[] textures, string expected)
    {
        // A has depth 5 and B has depth 1. B wins when both draw to the same kind of target, but
        // loses in the first row, where it draws into a texture and A does not.
        var test = new TestWorld();
        var target = new RenderTexture("Target", 16, 16);
        AddCamera(test, "A", depths[0], textures[0] ? target : null);
        AddCamera(test, "B", depths[1], textures[1] ? target : null);

        // Read without a step, so the choice of main camera must not depend on a frame having been
        // drawn.
        Assert.Equal(expected, test.World.MainCamera!.Owner.Name);
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// The UV rectangle is a share of the texture's 240 by 300 pixels: 0.25 and 0.1 start at 60 and
    /// 30, and 0.5 by 0.4 covers 120 by 120.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 240f, 300f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 0f, 120f, 150f)]
    [InlineData(0.25f, 0.1f, 0.5f, 0.4f, 60f, 30f, 120f, 120f)]
    public void A_raw_image_shows_the_part_of_its_texture_its_uv_rect_names(float u, float v, float width, float height, float x, float y, float w, float h)
    {
        var test = new TestWorld();
        var image = test.Box("Portrait", test.Canvas().Transform, 10, 20, 100, 120).With<RawImage>();
        image.Texture = new RenderTexture("Portrait", 240, 300);
        image.UvRect = new RectF(u, v, width, height);
        image.Color = new Color(255, 255, 255, 128);

        test.Step();

        var drawn = Assert.Single(test.Backend.LastFrame.OfType<DrawRenderTextureCommand>());
        // The command carries the centre of the box, not its corner: a box at 10, 20 of 100 by 120
        // has its centre at 60, 80. The part of the texture shown does not alter the size drawn,
        // and the tint keeps its alpha.
        Assert.Equal(new DrawRenderTextureCommand("Portrait", new RectF(x, y, w, h), new Vector2(60, 80), new Vector2(100, 120), 0f, new Color(255, 255, 255, 128)), drawn);
    }

    [Fact]
    public void A_raw_image_without_a_texture_draws_nothing_and_a_turned_one_turns_the_texture()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        test.Box("Empty", canvas.Transform, 0, 0, 50, 50).With<RawImage>();
        var turned = test.Box("Turned", canvas.Transform, 100, 100, 50, 50);
        turned.LocalEulerAngles = new Vector3(0, 0, -30);
        turned.With<RawImage>().Texture = new RenderTexture("Icon", 64, 64);

        test.Step();

        var drawn = Assert.Single(test.Backend.LastFrame.OfType<DrawRenderTextureCommand>());
        Assert.Equal("Icon", drawn.Texture);
        // The command counts degrees the other way round from the object's Z angle, so a turn of
        // -30 is drawn as 30.
        Assert.Equal(30f, drawn.Degrees, 2);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 10)]
    [InlineData(RenderTexture.MaxSize + 1, 10)]
    public void A_render_texture_refuses_sizes_no_GPU_target_can_have(int width, int height)
    {
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new RenderTexture("Bad", width, height));
        var texture = new RenderTexture("Good", 8, 8);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => texture.Resize(width, height));
        // A refused resize must leave no trace: the size is still 8 by 8 and the version is still
        // 0.
        Assert.Equal((8, 8, 0), (texture.Width, texture.Height, texture.Version));
    }

    /// <summary>
    /// The version goes up by one when the size really changes and stays put when the same size is
    /// given again.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 0)]
    [InlineData(16, 8, 1)]
    public void Resizing_a_render_texture_makes_backends_remake_it_only_when_the_size_changes(int width, int height, int version)
    {
        var texture = new RenderTexture("Icon", 8, 8);

        texture.Resize(width, height);

        Assert.Equal((width, height, version), (texture.Width, texture.Height, texture.Version));
    }
}
