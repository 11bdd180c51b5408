/*
 * Fills a scene with fixed content for a picture comparison. Build makes the 3D world first and
 * the 2D panel second, and the two halves share nothing but the scene and its world. Shape and
 * Text hold the steps that repeat, while the button, slider and list have a method each.
 * Positions, sizes and colours are constants and the smoke has a fixed seed, so a change to any
 * number here changes the picture the scene is compared with.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// A lit ground with a few primitives (one turning, one transparent, one outlined, one generated
/// mesh, a little seeded smoke) under a top-down camera, and a 2D panel with text, a button, a
/// slider and a scroll list.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        BuildWorld(scene);
        BuildPanel(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        // The camera stands 11 up and 11.5 behind the point it looks at, which gives a downward
        // tilt of about 44 degrees.
        camera.Transform.Position = new Vector3(0, 11, -11);
        camera.Transform.LookAt(new Vector3(0, 0, 0.5f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 45f;
        view.Background = new Color(46, 52, 64);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>().Ambient = 0.3f;

        // Each height below is half the vertical scale, which rests a mesh centred on its origin
        // on the ground: the ball is 1.5 high and sits at 0.75, the pillar is 2 high and sits at
        // 1.
        Shape(scene, "Ground", Mesh.Plane, new Vector3(0, 0, 0), new Vector3(18, 1, 14), new Color(96, 148, 88));
        Shape(scene, "Crate", Mesh.Cube, new Vector3(-4.5f, 0.5f, 1.5f), Vector3.One, new Color(200, 70, 60));
        Shape(scene, "Ball", Mesh.Sphere, new Vector3(-1.5f, 0.75f, 2.5f), new Vector3(1.5f), new Color(70, 110, 210));
        Shape(scene, "Pillar", Mesh.Cylinder, new Vector3(1.5f, 1f, 2.5f), new Vector3(1, 2, 1), new Color(230, 200, 70));
        var spinner = Shape(scene, "Spinner", Mesh.Cube, new Vector3(4.5f, 1f, 1.5f), new Vector3(1.2f, 2f, 1.2f), new Color(170, 90, 200));
        spinner.Transform.EulerAngles = new Vector3(0, 20, 0);
        spinner.AddComponent<Spinner>();
        // An alpha of 110 out of 255 lets roughly 57 percent of what lies behind show through, so
        // this sphere covers the see-through path of the renderer.
        Shape(scene, "Glass", Mesh.Sphere, new Vector3(0, 1.2f, -1.5f), new Vector3(2.4f), new Color(180, 230, 255, 110));
        var cone = Shape(scene, "Marker", Mesh.Cone, new Vector3(3.5f, 0.75f, -2.5f), new Vector3(1.4f, 1.5f, 1.4f), new Color(240, 140, 50));
        var outline = cone.AddComponent<Outline>();
        outline.Width = 4f;
        outline.Color = Color.White;
        // The pyramid's own mesh starts at height 0, not half a unit below it, so it is placed at
        // 0 and not at half its height of 1.6.
        Shape(scene, "Pyramid", Pyramid(), new Vector3(-4f, 0f, -2.5f), new Vector3(2f, 1.6f, 2f), new Color(220, 180, 140));

        var smoke = scene.CreateObject("Smoke");
        // Shares the crate's X and Z and starts 0.1 above its top, so the smoke seems to rise from
        // the crate.
        smoke.Transform.Position = new Vector3(-4.5f, 1.1f, 1.5f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        // Without a fixed seed the particles would differ from run to run and the picture could
        // not be compared.
        emitter.Seed(7);
        emitter.EmissionRate = 30f;
        emitter.Gravity = 0.5f;
        emitter.Speed = 1.2f;
        emitter.StartColor = new Color(230, 230, 230, 200);
        // Only the alpha differs from the start colour, so a particle fades out without changing
        // its hue.
        emitter.EndColor = new Color(230, 230, 230, 0);
    }

    /// <summary>
    /// Returns the object so that a caller can go on to turn it or add components, as the spinner
    /// and the marker do.
    /// </summary>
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

    // A square pyramid on the ground, one unit across and one high, wound clockwise seen from outside.
    private static Mesh Pyramid()
    {
        // Corners 0 to 3 go round the base and corner 4 is the tip. The first twelve indices are
        // the four sides, each a base edge joined to the tip, and the last six are the base as two
        // triangles. Seen from the front, 0, 4, 1 runs from bottom left to the tip to bottom
        // right, which is clockwise; swapping two indices would turn a face inside out.
        var mesh = new Mesh("Pyramid");
        Vector3[] corners =
        [
            new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), new(0, 1, 0),
        ];
        mesh.SetGeometry(corners, [0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0, 0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static void BuildPanel(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var world = scene.World;

        var panel = world.CreateUIObject("Panel", canvas.Transform).RectTransform!;
        // Anchored to the top left corner with Y pointing up, so the offset of 24 and -24 moves
        // the panel inwards on both axes.
        panel.PlaceAt(new Vector2(0, 1), new Vector2(340, 470), new Vector2(24, -24));
        var background = panel.Owner.AddComponent<Image>();
        background.Color = new Color(20, 24, 34, 215);
        background.CornerRadius = 16f;
        var layout = panel.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(20, 20, 18, 18);
        layout.Spacing = 14f;
        // The group sets the width of its rows but not their height. The five rows are 40, 36, 52,
        // 16 and 170 high, 314 in all, and four gaps of 14 add 56; the resulting 370 leaves room
        // for the padding in a panel of 470.
        layout.ControlChildWidth = true;

        // The middle dot and the accented letter bring characters outside ASCII into the picture.
        Text(world, panel, "Title", "Tolvaran · Nível 1", 30f, 40f);
        // One label mixes a colour and the sizes 18 and 30 with its base size of 24, so the
        // picture also covers text that changes style within a line.
        Text(world, panel, "Wallet", "<color=#FFD24A>Zorins</color> <size=18>x</size><size=30>120</size>", 24f, 36f);
        ButtonRow(world, panel);
        SliderRow(world, panel);
        ScrollRows(world, panel);
    }

    /// <summary>
    /// The caller gives the height because the panel's group is only told to control widths; it
    /// decides how far down the next row starts.
    /// </summary>
    private static Label Text(EngineWorld world, Transform parent, string name, string text, float size, float height)
    {
        var rect = world.CreateUIObject(name, parent).RectTransform!;
        rect.SizeDelta = new Vector2(300, height);
        var label = rect.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    private static void ButtonRow(EngineWorld world, Transform parent)
    {
        var rect = world.CreateUIObject("Play", parent).RectTransform!;
        rect.SizeDelta = new Vector2(300, 52);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = new Color(64, 170, 110);
        image.CornerRadius = 12f;
        rect.Owner.AddComponent<Button>();
        var caption = world.CreateUIObject("Caption", rect).RectTransform!;
        // The caption fills the whole button, so centring the text in its own rectangle centres it
        // on the button.
        caption.Stretch();
        var label = caption.Owner.AddComponent<Label>();
        label.Text = "Play";
        label.FontSize = 28f;
        label.Alignment = TextAlignment.Center;
    }

    private static void SliderRow(EngineWorld world, Transform parent)
    {
        var rect = world.CreateUIObject("Volume", parent).RectTransform!;
        rect.SizeDelta = new Vector2(300, 16);
        var track = rect.Owner.AddComponent<Image>();
        track.Color = new Color(70, 76, 92);
        // Half of the 16 unit height, which rounds both ends of the track into half circles.
        track.CornerRadius = 8f;
        var slider = rect.Owner.AddComponent<Slider>();
        var fill = world.CreateUIObject("Fill", rect).RectTransform!;
        var fillImage = fill.Owner.AddComponent<Image>();
        fillImage.Color = new Color(120, 180, 255);
        fillImage.CornerRadius = 8f;
        var handle = world.CreateUIObject("Handle", rect).RectTransform!;
        handle.SizeDelta = new Vector2(24, 8);
        var handleImage = handle.Owner.AddComponent<Image>();
        handleImage.CornerRadius = 12f;
        // The slider learns of both its parts before the value is set, so they are known to it
        // when 0.6 arrives.
        slider.Fill = fill;
        slider.Handle = handle;
        slider.Value = 0.6f;
    }

    private static void ScrollRows(EngineWorld world, Transform parent)
    {
        var viewport = world.CreateUIObject("List", parent).RectTransform!;
        viewport.SizeDelta = new Vector2(300, 170);
        viewport.Owner.AddComponent<Image>().Color = new Color(34, 40, 54);
        // Cuts the rows to the viewport; without it the lower ones would run over the end of the
        // panel.
        viewport.Owner.AddComponent<RectMask>();
        var scroll = viewport.Owner.AddComponent<ScrollList>();

        var content = world.CreateUIObject("Content", viewport).RectTransform!;
        // The content is tied to the whole top edge of the viewport with its pivot at the top
        // left, so it grows downwards as rows are added. A zero size delta makes it exactly as
        // wide as the viewport, and its height is left to FitContent.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        var rows = content.Owner.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new Padding(8, 8, 8, 8);
        rows.Spacing = 6f;
        rows.ControlChildWidth = true;
        rows.FitContent = true;
        // Eight rows of 32 with seven gaps of 6 make 298, and padding of 8 above and below brings
        // the content to 314. That is more than the 170 of the viewport, so the list has something
        // to cut and scroll.
        for (var i = 1; i <= 8; i++)
        {
            var row = world.CreateUIObject($"Row {i}", content).RectTransform!;
            // The width is 0 because the group above controls it; only the height counts.
            row.SizeDelta = new Vector2(0, 32);
            var image = row.Owner.AddComponent<Image>();
            image.Color = i % 2 == 0 ? new Color(52, 60, 80) : new Color(60, 70, 94);
            image.CornerRadius = 6f;
            var text = world.CreateUIObject("Text", row).RectTransform!;
            text.Stretch(10, 4, 10, 4);
            var label = text.Owner.AddComponent<Label>();
            label.Text = $"Row {i}";
            label.FontSize = 20f;
            label.Alignment = TextAlignment.Left;
        }
        scroll.Content = content;
    }
}
