/*
 * Builds a repeatable 3D and UI scene whose load grows with the object count. Create registers
 * Build under the scene's name and then loads that name. Build derives each shape's position,
 * colour, mesh and extra components from its index alone, so equal counts give equal scenes.
 * BuildPanel adds the same UI whatever the count, and Turner keeps some of the shapes moving from
 * frame to frame.
 */
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The demo scene grown to a given number of objects: a lit ground, primitives on a grid (every tenth
/// turning, every 25th transparent, every 50th outlined) and the 2D panel with text, a button, a slider
/// and a scroll list.
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";

    private static readonly Mesh[] Shapes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Cone];

    public static EngineWorld Create(IRenderBackend backend, int objects)
    {
        var world = new EngineWorld(backend);
        // The builder captures the object count, and it must be registered before LoadScene asks
        // for it by name.
        world.Scenes.Register(Name, scene => Build(scene, objects));
        world.Scenes.LoadScene(Name);
        return world;
    }

    internal static void Build(Scene scene, int objects)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 30, -26);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        Shape(scene, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(60, 1, 50), new Color(96, 148, 88));
        // Side of the smallest square that holds the objects: 500 gives a root of 22.36, so 23
        // columns and 22 rows, the last with 17 shapes.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (var i = 0; i < objects; i++)
        {
            // The remainder picks the column and the integer quotient the row; subtracting half
            // the column count centres the grid around the origin. With 23 columns, x runs from (0
            // - 11.5) * 1.8 = -20.7 to (22 - 11.5) * 1.8 = 18.9.
            var position = new Vector3(((i % columns) - (columns / 2f)) * 1.8f, 0.5f, ((i / columns) - (columns / 2f)) * 1.8f);
            var alpha = i % 25 == 0 ? (byte)120 : (byte)255;
            // The remainder keeps each channel between 60 and 239, which fits a byte, and the
            // different multipliers vary the hue. Index 1 gives (97, 151, 113).
            var color = new Color((byte)(60 + (i * 37 % 180)), (byte)(60 + (i * 91 % 180)), (byte)(60 + (i * 53 % 180)), alpha);
            // Meshes cycle by index. Turning and outlined shapes have even indices, so they are
            // cubes or cylinders, while the transparent ones go through all four meshes.
            var shape = Shape(scene, $"Shape {i}", Shapes[i % Shapes.Length], position, new Vector3(0.9f), color);
            if (i % 10 == 0)
                shape.AddComponent<Turner>();
            // A multiple of 50 is also one of 10 and 25, so an outlined shape is transparent and
            // turning too. Index 0 qualifies, so even a single-object scene covers all three
            // cases.
            if (i % 50 == 0)
                shape.AddComponent<Outline>().Width = 3f;
        }
        BuildPanel(scene);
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

    private static void BuildPanel(Scene scene)
    {
        var world = scene.World;
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateUIObject("Panel", canvas.Transform).RectTransform!;
        panel.PlaceAt(new Vector2(0, 1), new Vector2(340, 470), new Vector2(24, -24));
        var background = panel.Owner.AddComponent<Image>();
        background.Color = new Color(20, 24, 34, 215);
        background.CornerRadius = 16f;
        var layout = panel.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(20, 20, 18, 18);
        // The five children are 40 + 36 + 52 + 16 + 170 = 314 high and the four gaps add 56, so
        // the column of 370 and its padding fit the panel's 470.
        layout.Spacing = 14f;
        layout.ControlChildWidth = true;

        Label(world, panel, "Tolvaran · Nível 1", 30f, 40f);
        // Inline tags change colour and size within one label, so this text covers markup that the
        // plain label above does not.
        Label(world, panel, "<color=#FFD24A>Zorins</color> <size=18>x</size><size=30>120</size>", 24f, 36f);
        var button = world.CreateUIObject("Play", panel).RectTransform!;
        button.SizeDelta = new Vector2(300, 52);
        button.Owner.AddComponent<Image>().Color = new Color(64, 170, 110);
        button.Owner.AddComponent<Button>();
        var slider = world.CreateUIObject("Volume", panel).RectTransform!;
        slider.SizeDelta = new Vector2(300, 16);
        slider.Owner.AddComponent<Image>().Color = new Color(70, 76, 92);
        var fill = world.CreateUIObject("Fill", slider).RectTransform!;
        fill.Owner.AddComponent<Image>().Color = new Color(120, 180, 255);
        var widget = slider.Owner.AddComponent<Slider>();
        widget.Fill = fill;
        // Set after Fill, so the slider already has its bar when the value arrives.
        widget.Value = 0.6f;

        var viewport = world.CreateUIObject("List", panel).RectTransform!;
        viewport.SizeDelta = new Vector2(300, 170);
        viewport.Owner.AddComponent<Image>().Color = new Color(34, 40, 54);
        // The eight rows take 8 * 32 + 7 * 6 = 298, or 314 with the padding, against a viewport
        // height of 170. The mask therefore has rows to clip and the list has something to scroll.
        viewport.Owner.AddComponent<RectMask>();
        var scroll = viewport.Owner.AddComponent<ScrollList>();
        var content = world.CreateUIObject("Content", viewport).RectTransform!;
        // Both anchors lie at y = 1 and span x from 0 to 1, so a zero SizeDelta gives the content
        // the viewport's width and no height of its own; FitContent lets the rows set the height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        var rows = content.Owner.AddComponent<VerticalLayoutGroup>();
        rows.Padding = Padding.All(8);
        rows.Spacing = 6f;
        rows.ControlChildWidth = true;
        rows.FitContent = true;
        for (var i = 1; i <= 8; i++)
        {
            var row = world.CreateUIObject($"Row {i}", content).RectTransform!;
            // The width can stay 0 because the row group controls its children's width; the height
            // of 32 is what counts.
            row.SizeDelta = new Vector2(0, 32);
            row.Owner.AddComponent<Image>().Color = new Color(52, 60, 80);
            var text = world.CreateUIObject("Text", row).RectTransform!;
            text.Stretch(10, 4, 10, 4);
            text.Owner.AddComponent<Label>().Text = $"Row {i}";
        }
        scroll.Content = content;
    }

    private static void Label(EngineWorld world, Transform parent, string text, float size, float height)
    {
        // The text doubles as the object's name.
        var rect = world.CreateUIObject(text, parent).RectTransform!;
        rect.SizeDelta = new Vector2(300, height);
        var label = rect.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
    }

    private sealed class Turner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time gives 45 degrees a second at any frame rate, or 0.75 degrees
        /// in a 60 Hz frame.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 45f * World.Time.DeltaTime);
    }
}
