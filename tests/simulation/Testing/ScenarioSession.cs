namespace Sim.Tests.Testing;

/// <summary>How a scenario runs its ticks.</summary>
public enum ScenarioSession
{
    /// <summary>Each tick simulated once on the scenario's own frame, verified or predicted as asked.</summary>
    Direct,

    /// <summary>The kit's sync-test session: every tick rolled back and re-simulated, checksums compared.</summary>
    SyncTest,

    /// <summary>One online client per player over a local relay whose confirmations arrive late: predicted ticks, then verified ones.</summary>
    Online,
}
