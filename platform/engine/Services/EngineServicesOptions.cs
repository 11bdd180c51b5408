using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Services;

/// <summary>How <see cref="EngineServices"/> starts: where content and user data live, and whether real devices are used.</summary>
public sealed record EngineServicesOptions
{
    /// <summary>The content/ folder; found beside the executable or above it when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The user's data folder for preferences, credentials and the log file; the XDG one when null.</summary>
    public string? UserDataFolder { get; init; }

    /// <summary>Keyboard, mouse, gamepad and the audio device through raylib (only with a raylib window).</summary>
    public bool UseRaylibDevices { get; init; }

    /// <summary>Makes the main-thread context and the R3 providers the process defaults (the game's one world).</summary>
    public bool InstallProcessDefaults { get; init; }

    public bool LogToFile { get; init; }

    public EngineLog? Log { get; init; }
}
