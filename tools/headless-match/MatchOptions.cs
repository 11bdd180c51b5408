namespace Tolvaran.HeadlessMatch;

/// <summary>What a headless match is: mode, map, who plays, seed, workers and the session it runs in.</summary>
public sealed record MatchOptions
{
    public Sim.GameMode Mode { get; init; } = Sim.GameMode.BattleRoyale;

    /// <summary>A shipped map's name, as in content/Maps (its asset is "Maps/" + name).</summary>
    public string Map { get; init; } = "Plaza";

    public int Bots { get; init; } = 59;

    /// <summary>Player slots that join and send no input; slot 0 also creates the match.</summary>
    public int Players { get; init; } = 1;

    public int Seed { get; init; } = 7;

    public int Workers { get; init; } = 1;

    /// <summary>The match stops here even if it has not ended.</summary>
    public int MaxTicks { get; init; } = 60 * 60 * 10;

    /// <summary>The runtime config's heroes switch: actors may morph into heroes.</summary>
    public bool Heroes { get; init; }

    /// <summary>Ticks a sync test rolls back after each tick; 0 plays a plain offline session.</summary>
    public int SyncTestRollback { get; init; }

    /// <summary>
    /// Ticks run on a scratch copy of the frame when play starts, so that the ticks that count run on
    /// code the JIT has optimised (see <see cref="Sim.MatchWarmUp"/>); 0 runs none.
    /// </summary>
    public int WarmUpTicks { get; init; }

    /// <summary>Players and bots together.</summary>
    public int Actors => Players + Bots;
}
