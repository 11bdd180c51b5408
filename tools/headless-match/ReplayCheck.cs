using Sim;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch;

/// <summary>Re-simulates a replay against the content and reports the first tick whose checksum differs.</summary>
public static class ReplayCheck
{
    /// <summary>The outcome of a check: ticks played and the first differing tick, or null when every checksum matched.</summary>
    public sealed record Outcome(int Ticks, int? FirstMismatch);

    /// <summary>Plays <paramref name="replay"/> on a new simulation of its own runtime config.</summary>
    public static Outcome Run(Replay replay, AssetDatabase assets, int workers = 1)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(assets);
        var config = RuntimeConfig.FromByteArray(replay.RuntimeConfig);
        var setup = MatchSimulation.CreateSetup(config, assets, [0], workers);
        if (setup.PlayerCount != replay.PlayerCount)
            throw new InvalidDataException($"The replay has {replay.PlayerCount} player slots; its simulation config gives {setup.PlayerCount}.");
        var simulation = new Tolvaran.Kit.Sessions.Simulation(setup);
        using var session = new ReplaySession(simulation, replay);
        while (!session.Finished)
        {
            session.AdvanceTicks(1);
            simulation.Events.DiscardRaised();
        }

        return new Outcome(replay.Ticks.Count, session.FirstMismatch);
    }
}
