using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// What the developer console commands act on: the game's world, its console and its preferences. It lives on
/// an object kept across loads in the world it was attached to, so each world's directors find their own.
/// </summary>
public sealed class DeveloperConsoleHost : Behaviour
{
    private FrameRateOverlay? _frameRate;
    private bool _commandsRegistered;

    public DeveloperConsole Console { get; private init; } = null!;

    public PlayerPreferences Preferences { get; private init; } = null!;

    /// <summary>The frame-rate overlay, made hidden on first use.</summary>
    public FrameRateOverlay FrameRate => _frameRate ??= BuildFrameRate(World);

    /// <summary>Attaches a host to the world, in place of the one attached before (a restarted console).</summary>
    public static DeveloperConsoleHost Attach(EngineWorld world, DeveloperConsole console, PlayerPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(preferences);
        if (Of(world) is { } previous)
            world.DestroyImmediate(previous.Owner);
        var root = world.CreateObject("Developer Console Host");
        world.Scenes.KeepAcrossLoads(root);
        return root.AddComponent(new DeveloperConsoleHost { Console = console, Preferences = preferences });
    }

    /// <summary>The host attached to the world, or null when none was.</summary>
    public static DeveloperConsoleHost? Of(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<DeveloperConsoleHost>(includeInactive: true);
    }

    /// <summary>Registers the console's commands once; every scene director asks when it starts.</summary>
    public void RegisterCommands()
    {
        if (_commandsRegistered)
            return;
        _commandsRegistered = true;
        GenericConsoleCommands.Setup(this);
        RenderConsoleCommands.Setup(this);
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
