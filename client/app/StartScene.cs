using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.App;

/// <summary>
/// The first thing the window shows while the game starts: the title over a dusk gradient, with a
/// sweeping loading bar. A scene built in code, in the order it draws.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    private const int GradientBands = 24;
    private static readonly Color Top = LobbyStyle.Navy;
    private static readonly Color Bottom = new(214, 104, 62);
    private static readonly Color BarTrack = new(255, 255, 255, 60);
    private static readonly Color BarFill = new(255, 214, 120);

    /// <summary>Registers the scene under <see cref="Name"/> with the given title.</summary>
    public static void Register(EngineWorld world, string title) => world.Scenes.Register(Name, scene => Build(scene, title));

    public static void Build(Scene scene, string title)
    {
        var canvas = UINode.Canvas(scene.World, "Start Canvas");
        for (var band = 0; band < GradientBands; band++)
        {
            // One pixel of overlap so that rounding never leaves a seam between bands.
            canvas.Add($"Band {band}")
                .Anchors(new Vector2(0, 1f - ((band + 1f) / GradientBands)), new Vector2(1, 1f - (band / (float)GradientBands)))
                .Size(new Vector2(0, 1))
                .Image(Top.Lerp(Bottom, band / (float)(GradientBands - 1)), set: i => i.RaycastTarget = false);
        }
        canvas.With<StartScreenView>(view =>
        {
            view.Shadow = Title(canvas, title, new Color(0, 0, 0, 120));
            view.Title = Title(canvas, title, Color.White);
            view.Track = canvas.Add("Loading Track").Image(BarTrack, set: i => i.RaycastTarget = false).Get<Image>();
            view.Fill = canvas.Add("Loading Fill").Image(BarFill, set: i => i.RaycastTarget = false).Get<Image>();
        });
    }

    private static Label Title(UINode canvas, string title, Color color) =>
        canvas.Add("Title").Label(title, 24, color, TextAlignment.Bottom, l => l.RichTextEnabled = false).Get<Label>();
}
