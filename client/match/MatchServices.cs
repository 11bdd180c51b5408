using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;

namespace Tolvaran.Match;

/// <summary>
/// One match's services, bound in its map scene's container: the engine services its scene objects use,
/// the simulation events' dispatcher, the poll-input callback, the signals its HUD and views pass each other
/// and the runner while one runs. Two matches
/// in one process (tests, tools) each have their own and share none of it.
/// </summary>
public sealed class MatchServices(EngineServices? engine = null)
{
    private readonly EngineServices? _engine = engine;

    public EngineServices Engine => _engine ?? throw new InvalidOperationException("This match was made without engine services.");

    /// <summary>Where the match writes what happened: the engine's log; a match made without engine services writes nowhere.</summary>
    public EngineLog Log { get; } = engine?.Log ?? new EngineLog();

    /// <summary>The item catalogue the peers' skin stats are checked against; with none, no peer's stats are vouched by it.</summary>
    public ItemRegistryService? Items { get; init; }

    public MatchEvents Events { get; } = new();

    public MatchInputPolling InputPolling { get; } = new();

    /// <summary>The signals of this match's scene, heard by its own HUD and views only.</summary>
    public MatchSignals Signals { get; } = new();

    /// <summary>The room session this match plays in (the one <see cref="GameSessions"/> made for it), or null for a match with no room.</summary>
    public GameSession? Session { get; set; }

    /// <summary>The map this match plays: its session's, or the one the offline starter found for its scene.</summary>
    public MapSettings? MapSettings { get; set; }

    /// <summary>The match's running runner, or null.</summary>
    public MatchRunner? Runner { get; private set; }

    /// <summary>Raised once a runner's session is ready, before its first tick.</summary>
    public event Action<MatchRunner>? GameStarted;

    /// <summary>Raised when the match's runner shuts down.</summary>
    public event Action<MatchRunner>? GameDestroyed;

    /// <summary>The match of the world's scenes: the services bound in the first scene container that has them, or null.</summary>
    public static MatchServices? Of(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var context in world.FindObjectsOfType<SceneContext>(includeInactive: true))
        {
            if (context.IsBuilt && context.Container.TryResolve<MatchServices>(out var match) && match is not null)
                return match;
        }

        return null;
    }

    /// <summary>The running runner of the world's match, or null when none runs.</summary>
    public static MatchRunner? RunningIn(EngineWorld world) => Of(world)?.Runner is { IsRunning: true } runner ? runner : null;

    /// <summary>Starts this match's runner, shutting down the one before.</summary>
    public MatchRunner StartRunner(string clientId, MatchStartParameters parameters) => MatchRunner.Start(this, clientId, parameters);

    internal void Started(MatchRunner runner)
    {
        Runner = runner;
        GameStarted?.Invoke(runner);
    }

    internal void Stopped(MatchRunner runner)
    {
        if (ReferenceEquals(Runner, runner))
            Runner = null;
        GameDestroyed?.Invoke(runner);
    }
}
