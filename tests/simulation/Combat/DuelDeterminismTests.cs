/*
 * Plays one scripted duel through different session kinds and compares the checksums tick by tick.
 * Script fixes the actors and all inputs in advance, so the session kind is the one thing that
 * differs between runs. The direct run serves as the reference for both the online run, with its
 * input delay and prediction, and the sync test.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class DuelDeterminismTests
{
    /// <summary>
    /// Sets both how far the inputs are scripted and how long each run lasts, so that no run goes
    /// past its script.
    /// </summary>
    private const int Ticks = 240;

    [Fact]
    public void A_duel_played_online_with_late_inputs_verifies_the_same_checksums_as_offline()
    {
        var offline = Run(ScenarioSession.Direct, out var died, out var kills);
        using var online = Script(ScenarioSession.Online);

        online.Run(Ticks);

        // Without a death the checksums could agree while the death and kill code had never run.
        Assert.True(died >= 1, "the duel should end in a death");
        Assert.Equal(died, kills);
        // The online session may end with a few ticks still unverified; up to 8 are allowed, so at
        // least 232 must be there.
        Assert.True(online.Checksums.Count >= Ticks - 8, $"{online.Checksums.Count} ticks verified");
        // Only as many reference checksums are compared as were verified, since the online list
        // may be shorter.
        Assert.Equal(offline.Take(online.Checksums.Count), online.Checksums);
        // A client that never predicted would make the online run no harder than the direct one.
        Assert.True(online.OnlineClients.All(c => c.PredictedTicksSimulated > 0), "every client should have predicted");
        var (first, second) = (online.OnlineClients[0].Verified, online.OnlineClients[1].Verified);
        Assert.Equal(first.Number, second.Number);
        Assert.Equal(first.CalculateChecksum(), second.CalculateChecksum());
    }

    [Fact]
    public void A_duel_passes_the_sync_test_with_the_offline_checksums()
    {
        var offline = Run(ScenarioSession.Direct, out _, out _);
        using var synced = Script(ScenarioSession.SyncTest);

        synced.Run(Ticks);

        Assert.Null(synced.SyncTest!.Failure);
        Assert.Equal(offline, synced.Checksums);
    }

    /// <summary>
    /// The scenario is disposed on return, so the deaths and kills are read out first and just the
    /// list of checksums is handed back.
    /// </summary>
    private static List<ulong> Run(ScenarioSession session, out int died, out int kills)
    {
        using var scenario = Script(session);
        scenario.Run(Ticks);
        died = scenario.EventsOf<EventOnDie>().Count();
        kills = scenario.Actors.Sum(a => scenario.Frame.Get<Actor>(a).Statistics.Kills);
        return scenario.Checksums;
    }

    // Two players three apart aim at each other and fire every 12 ticks while side-stepping together, one of them punching too.
    private static Scenario Script(ScenarioSession session)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Actors =
            [
                ScenarioActor.Player(0, 0, -2, 0) with { Weapon = TestContent.ChargeRifle },
                ScenarioActor.Player(1, 0, 2, 1) with { Weapon = TestContent.BurstPistol, Rotation = FP.Pi },
            ],
            Session = session,
            MatchState = MatchState.Started,
            InputDelayTicks = 3,
        });
        for (var tick = 1; tick <= Ticks; tick++)
        {
            // The direction flips every 30 ticks: ticks 1 to 29 go one way, 30 to 59 the other.
            // Both players use the same value, so they stay lined up.
            var side = tick / 30 % 2 == 0 ? FP.One : -FP.One;
            var firing = tick % 12 == 0;
            // The first player fires on ticks 12, 24, 36 and the second on 6, 18, 30, so their
            // shots alternate six ticks apart.
            scenario.At(tick, 0, ScenarioInput.Aim(0, 1).Moving(side, 0).With(fire: firing));
            scenario.At(tick, 1, ScenarioInput.Aim(0, -1).Moving(side, 0).With(fire: tick % 12 == 6, punch: tick % 40 == 0));
        }

        return scenario;
    }
}
