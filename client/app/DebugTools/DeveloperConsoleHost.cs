using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.App.DebugTools;

/// <summary>What the developer console commands act on: the game's world, its console and its preferences, attached once at start.</summary>
public static class DeveloperConsoleHost
{
    private static FrameRateOverlay? _frameRate;

    public static EngineWorld? World { get; private set; }

    public static DeveloperConsole? Console { get; private set; }

    public static PlayerPreferences? Preferences { get; private set; }

    /// <summary>The frame-rate overlay, made hidden on first use.</summary>
    public static FrameRateOverlay? FrameRate => _frameRate ??= World is { } world ? BuildFrameRate(world) : null;

    public static void Attach(EngineWorld world, DeveloperConsole console, PlayerPreferences preferences)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Console = console ?? throw new ArgumentNullException(nameof(console));
        Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _frameRate = null;
    }

    /// <summary>Forgets what was attached (tests, a restarted world).</summary>
    internal static void Detach()
    {
        World = null;
        Console = null;
        Preferences = null;
        _frameRate = null;
    }

    private static FrameRateOverlay BuildFrameRate(EngineWorld world)
    {
        var canvas = UINode.Canvas(world, "Frame Rate", short.MaxValue - 1);
        world.Scenes.KeepAcrossLoads(canvas.Object);
        var label = canvas.Add("FPS")
            .At(new Vector2(0f, 1f), new Vector2(160f, 28f), new Vector2(90f, -20f))
            .Label("FPS", 18, Color.White, TextAlignment.TopLeft, l => l.RichTextEnabled = false);
        var overlay = label.Object.AddComponent<FrameRateOverlay>();
        label.Object.SetActive(false);
        return overlay;
    }
}
