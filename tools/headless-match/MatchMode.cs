namespace Tolvaran.HeadlessMatch;

/// <summary>The modes a headless match plays, by their command-line names.</summary>
public static class MatchMode
{
    public static IReadOnlyDictionary<string, Sim.GameMode> Names { get; } = new Dictionary<string, Sim.GameMode>(StringComparer.Ordinal)
    {
        ["battle-royale"] = Sim.GameMode.BattleRoyale,
        ["deathmatch"] = Sim.GameMode.DeathMatch,
    };

    /// <summary>The shipped map a mode plays on when none is named.</summary>
    public static string DefaultMap(Sim.GameMode mode) => mode == Sim.GameMode.DeathMatch ? "Arena" : "Plaza";
}
