/*
 * Checks which of an obstacle and an actor lose health when an area effect or an explosion covers
 * both. Each theory starts from Place, which queues actor 1's move for tick 9, and queues the
 * damage for tick 10, so the actor is in position first. Run then plays the queued ticks, and
 * health is read from the resulting frame.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Effects;

// On the test map obstacle 4 (50 health, collider 4) stands at (5, 5), one unit from (5, 3) where the areas are
// centred, and actor 1 is moved to (5, 2) inside them.
public class AreaDamageOnMapTests
{
    private const long DamageArea = 9318;
    private static readonly FPVector2 Centre = new(5, 3);

    /// <summary>
    /// The numbers are the collider id given to the effect and the health left to obstacle 4: the
    /// area deals 30, so 50 becomes 20, or stays 50 when the id is the obstacle's own.
    /// </summary>
    public static TheoryData<string, int, FP> Areas => new()
    {
        { "an obstacle it covers loses the amount", -1, 20 },
        { "the caller's own collider is left out", 4, 50 },
        { "collider id 0 leaves out only the collider of index 0", 0, 20 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_damage_area_hurts_the_obstacles_and_actors_it_covers_but_the_callers_collider(string @case, int colliderId, FP obstacle)
    {
        using var scenario = Place();
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(DamageArea, scenario.ActorOf(0), start: Centre) with { ColliderID = colliderId }));

        scenario.Run(8);

        Assert.True(obstacle == ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth, @case);
        Assert.Equal(70, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth);
    }

    /// <summary>
    /// The 20 damage takes the obstacle from 50 to 30 and actor 1 from 100 to 80. The mask is a bit
    /// set: 4 is bit 2, 8 is bit 3.
    /// </summary>
    public static TheoryData<string, int, FP, FP> Explosions => new()
    {
        { "an empty mask reaches every layer", 0, 30, 80 },
        { "the obstacle layer alone spares the actor", 4, 30, 100 },
        { "the actor layer alone spares the obstacle", 8, 50, 80 },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void An_explosion_damages_everything_in_its_shape_on_the_masks_layers(string @case, int mask, FP obstacle, FP actor)
    {
        using var scenario = Place();
        scenario.During(10, f => EffectsHelper.Explode(f, Shape2D.CreateCircle(2), 20, Centre, scenario.ActorOf(0), new LayerMask { Bits = mask }));

        scenario.Run(8);

        Assert.True(obstacle == ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth, @case);
        Assert.Equal(actor, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth);
        Assert.Equal(100, scenario.Frame.Get<Health>(scenario.ActorOf(0)).CurrentHealth);
    }

    /// <summary>
    /// The caller owns the returned scenario and must dispose it.
    /// </summary>
    private static Scenario Place()
    {
        var scenario = EffectScenario.Create();
        var target = scenario.ActorOf(1);
        scenario.During(9, f => f.GetRef<Transform2D>(target).Position = new FPVector2(5, 2));
        return scenario;
    }
}
