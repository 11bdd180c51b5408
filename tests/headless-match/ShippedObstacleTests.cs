using Sim;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.HeadlessMatch.Tests;

/// <summary>The shipped maps' crates and barrels in play: crates hide drops, barrels blow up what stands by them.</summary>
public class ShippedObstacleTests
{
    // Long enough for this seed's bots to break a barrel beside others and a crate that hides a drop.
    private const int TickLimit = 60 * 50;

    [Theory]
    [InlineData("Plaza")]
    [InlineData("Canyon")]
    [InlineData("Arena")]
    [InlineData("Tutorial")]
    public void Every_shipped_barrel_explodes_with_an_effect_that_ends_by_taking_it_away(string map)
    {
        var assets = ShippedContent.Assets;
        var config = MatchConfigs.RuntimeConfigOf(new MatchOptions { Map = map }, assets);
        var obstacles = assets.Get<ObstaclesData>(config.ObstaclesDataRef.Id).ObstacleInfos;

        Assert.Contains(obstacles, o => o.Info.DropsItem && !o.Info.Explodes);
        foreach (var barrel in obstacles.Where(o => o.Info.Explodes))
        {
            // Only a timed effect of no duration ends by disabling its collider; any other leaves a barrel standing at no health.
            var explosion = assets.Get<EffectSettings>(barrel.Info.ItemEffectSettings.Id);
            Assert.Equal((EffectFrequency.OnceTimed, FP.Zero, EffectType.DamageArea), (explosion.EffectFrequency, explosion.EffectDuration, explosion.EffectType));
        }
    }

    [Fact]
    public void In_a_shipped_battle_royale_a_broken_crate_leaves_its_drop_and_a_barrel_blast_hurts_the_actors_beside_it()
    {
        using var run = new HeadlessMatchRun(new MatchOptions { Map = "Plaza", Bots = 59, Seed = 7 }, ShippedContent.Assets);
        var count = run.Frame.ObstacleInfosCapacity;
        var before = new ObstacleInfo[count];
        var healthBefore = new Dictionary<int, FP>();
        (int Tick, int Index, FPVector2 At, FP Radius, FP Amount)? blast = null;
        string? drop = null;
        var hurt = false;
        var taken = false;
        while (run.Tick < TickLimit && !(drop != null && hurt && taken))
        {
            Snapshot(run.Frame, before, healthBefore);
            run.Step();
            var frame = run.Frame;
            for (var i = 0; i < count; i++)
            {
                var now = frame.ObstacleInfoAt(i).Info;
                var position = frame.Physics.Map[now.ColliderId].Position;
                if (drop == null && before[i].Enabled && !now.Enabled && now.ItemToDrop.IsValid)
                    drop = LootAt(frame, position, now.ItemToDrop.Id.Value);
                if (blast == null && now.Explodes && before[i].CurrentHealth.RawValue > 0 && now.CurrentHealth.RawValue == 0)
                {
                    var settings = frame.FindAsset<EffectSettings>(now.ItemEffectSettings.Id)!;
                    blast = (frame.Number, i, position, settings.EffectArea, settings.EffectAmount);
                }
            }

            // The blast lands within a tick of the barrel breaking; its end takes the barrel away.
            if (blast is { } b && !hurt && frame.Number <= b.Tick + 1)
                hurt = HurtBeside(frame, b.At, b.Radius, b.Amount, healthBefore);
            if (blast is { } c && !frame.ObstacleInfoAt(c.Index).Info.Enabled)
                taken = true;
        }

        Assert.True(drop != null, "no crate that hides a drop was broken");
        Assert.Equal("spawned", drop);
        Assert.True(blast != null, "no barrel was broken");
        Assert.True(hurt, $"the barrel blast at {blast} hurt no actor beside it");
        Assert.True(taken, "the exploded barrel stayed");
    }

    private static void Snapshot(Frame frame, ObstacleInfo[] obstacles, Dictionary<int, FP> health)
    {
        for (var i = 0; i < obstacles.Length; i++)
            obstacles[i] = frame.ObstacleInfoAt(i).Info;
        health.Clear();
        var actors = new FilterWalk<ActorFilter>(frame);
        while (actors.Next(out var actor))
            health[actor.Actor.UID] = actor.Health.CurrentHealth;
    }

    private static string LootAt(Frame frame, FPVector2 position, long item)
    {
        var loot = new FilterWalk<LootItemFilter>(frame);
        while (loot.Next(out var found))
        {
            if (found.Item.itemData.Id.Value == item && frame.Get<Transform2D>(found.Entity).Position == position)
                return "spawned";
        }

        return $"no loot of item {item} at {position}";
    }

    // Some actor whose centre is in the blast lost at least the blast's damage since the tick before.
    private static bool HurtBeside(Frame frame, FPVector2 at, FP radius, FP amount, Dictionary<int, FP> before)
    {
        var actors = new FilterWalk<ActorFilter>(frame);
        while (actors.Next(out var actor))
        {
            if ((actor.Transform.Position - at).Magnitude <= radius && before.TryGetValue(actor.Actor.UID, out var old) && old - actor.Health.CurrentHealth >= amount)
                return true;
        }

        return false;
    }
}
