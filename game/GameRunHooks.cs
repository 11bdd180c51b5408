using Microsoft.Extensions.Configuration;
using Tolvaran.Engine;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;

namespace Tolvaran.Game;

/// <summary>What a run in a test's process changes: the backend's configuration, the user's data folder, the log, and a look at the started world.</summary>
internal sealed record GameRunHooks
{
    /// <summary>In place of the TOLVARAN_ environment variables.</summary>
    public IConfiguration? Configuration { get; init; }

    public string? UserDataFolder { get; init; }

    public EngineLog? Log { get; init; }

    /// <summary>Called once the scenes are registered, before the first frame.</summary>
    public Action<EngineWorld, EngineServices>? Started { get; init; }
}
