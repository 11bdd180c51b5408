using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;

namespace Tolvaran;

/// <summary>
/// The first thing the window shows while the game starts: the title over a dusk gradient, with a
/// sweeping loading bar. A scene built in code.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    private const int GradientBands = 24;
    private static readonly Color Top = new(22, 28, 58);
    private static readonly Color Bottom = new(214, 104, 62);
    private static readonly Color BarTrack = new(255, 255, 255, 60);
    private static readonly Color BarFill = new(255, 214, 120);

    /// <summary>Registers the scene under <see cref="Name"/> with the given title.</summary>
    public static void Register(EngineWorld world, string title) => world.Scenes.Register(Name, scene => Build(scene, title));

    public static void Build(Scene scene, string title)
    {
        var world = scene.World;
        var canvas = scene.CreateUIObject("Start Canvas");
        canvas.AddComponent<Canvas>();
        for (var band = 0; band < GradientBands; band++)
        {
            var rect = world.CreateUIObject($"Band {band}", canvas.Transform).RectTransform!;
            rect.AnchorMin = new Vector2(0, 1f - ((band + 1f) / GradientBands));
            rect.AnchorMax = new Vector2(1, 1f - (band / (float)GradientBands));
            // One pixel of overlap so that rounding never leaves a seam between bands.
            rect.SizeDelta = new Vector2(0, 1);
            var image = rect.Owner.AddComponent<Image>();
            image.Color = Top.Lerp(Bottom, band / (float)(GradientBands - 1));
            image.RaycastTarget = false;
        }
        var view = canvas.AddComponent<StartScreenView>();
        view.Shadow = Title(scene, canvas.Transform, title, new Color(0, 0, 0, 120));
        view.Title = Title(scene, canvas.Transform, title, Color.White);
        view.Track = Bar(scene, canvas.Transform, "Loading Track", BarTrack);
        view.Fill = Bar(scene, canvas.Transform, "Loading Fill", BarFill);
    }

    private static Label Title(Scene scene, Transform parent, string title, Color color)
    {
        var rect = scene.World.CreateUIObject("Title", parent).RectTransform!;
        var label = rect.Owner.AddComponent<Label>();
        label.Text = title;
        label.Color = color;
        label.Alignment = TextAlignment.Bottom;
        label.RichTextEnabled = false;
        return label;
    }

    private static Image Bar(Scene scene, Transform parent, string name, Color color)
    {
        var rect = scene.World.CreateUIObject(name, parent).RectTransform!;
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
