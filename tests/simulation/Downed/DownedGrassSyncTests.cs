/*
 * Runs one scripted match in two sessions, a sync test and a direct run, and requires equal
 * checksums, so hero, downed and grass state must come out the same in both. Script sets up the
 * match and schedules its events; Slot finds a player's entity in the frame given to a callback.
 * The later assertions guard against two runs that agree merely because nothing happened.
 */
using Sim.Tests.Combat;
using Sim.Tests.Grass;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Downed;

public class DownedGrassSyncTests
{
    [Fact]
    public void Heroes_and_downed_actors_in_grass_pass_the_sync_test_with_the_direct_run_checksums()
    {
        using var synced = Script(ScenarioSession.SyncTest);
        synced.Run(330);
        using var direct = Script(ScenarioSession.Direct);
        direct.Run(330);

        Assert.Null(synced.SyncTest!.Failure);
        Assert.Equal(direct.Checksums, synced.Checksums);

        // The run did what it scripts: a hero came and went; the hidden actor was downed, uncovered by the grass's destruction and revived.
        var victim = direct.ActorOf(1);
        Assert.False(direct.Frame.Has<Crawl>(victim));
        Assert.Equal(40.0, direct.Frame.Get<Health>(victim).CurrentHealth.AsDouble);
        // Group 1 marks the victim hidden in the bush, 0 its uncovering. Local visibility events
        // also match the base type, so they are filtered out.
        Assert.Equal([(byte)1, (byte)0], direct.EventsOf<EventSetVisibility>().Where(e => e.Event.Entity == victim && e.Event is not EventSetLocalVisibility).Select(e => e.Event.Group));
        Assert.Single(direct.EventsOf<EventOnGrassRespawn>());
        Assert.Equal([69, 311], direct.EventsOf<EventOnHeroFinishMorphing>().Select(e => e.Tick).Concat(direct.EventsOf<EventOnHeroFinishDemorphing>().Select(e => e.Tick)));
    }

    private static Scenario Script(ScenarioSession session)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Session = session,
            NumberOfTeams = 2,
            Crawl = true,
            Downed = true,
            Grass = true,
            Heroes = true,
            GrassRespawnCooldown = FP.FromDouble(0.25),
            Actors = [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1), ScenarioActor.Player(2, 8, 8, 1), ScenarioActor.Player(3, -6, -3)],
        });
        // Ticks set the sequence, not the order of the lines: points at 2, into the bush at 5,
        // morph at 8, downed at 12, grass damaged at 20, a teammate close enough to revive at 30.
        scenario.During(2, f => f.GetRef<Actor>(Slot(f, 3)).Properties.MorphingPoints = 100);
        scenario.During(8, f => f.Signals.MorphStart(Slot(f, 3)));
        scenario.During(5, f => f.GetRef<Transform2D>(Slot(f, 1)).Position = GrassScenarioTests.InBush);
        scenario.During(12, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 1), Slot(f, 0), 500)));
        scenario.During(20, f => f.Signals.OnGrassDamaged(Slot(f, 3), 6));
        scenario.During(30, f => f.GetRef<Transform2D>(Slot(f, 2)).Position = GrassScenarioTests.InBush + new FPVector2(1, 0));
        return scenario;
    }

    /// <summary>
    /// Matches on the player id in the actor component, so the order in which actors are walked
    /// does not matter; without a match the result is None.
    /// </summary>
    private static EntityRef Slot(Frame frame, int slot)
    {
        var walk = new FilterWalk<MatchActor>(frame);
        while (walk.Next(out var actor))
        {
            if (actor.Actor.Id == PlayerRef.FromSlot(slot))
                return actor.Entity;
        }

        return EntityRef.None;
    }
}
