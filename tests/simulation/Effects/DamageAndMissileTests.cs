/*
 * Checks whom missiles, damage areas, single-target damage and burns reach, and for how much. Each
 * test queues its effect for tick 10, and any change to an actor's position or body for tick 9, so
 * the effect finds the actors already arranged. Run plays those ticks and the assertions read
 * health, or the captured missile, afterwards. Actors start at 100 health, so an expected 70 means
 * 30 was dealt.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Effects;

public class DamageAndMissileTests
{
    private const long MissileDrop = 9317;
    private const long DamageArea = 9318;
    private const long DamageTarget = 9319;

    [Fact]
    public void A_missile_dropped_over_two_seconds_starts_at_height_25_with_speed_12_5()
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        var spot = new FPVector2(2, 1);
        ProjectileEntity missile = default;
        // The missile is taken from its owner's list in the same callback that creates it, so the
        // assertions see its starting height and speed, not those of a later tick.
        scenario.During(10, f =>
        {
            f.Signals.GenerateEffect(EffectScenario.Info(MissileDrop, actor, start: spot) with { GeneratorDataAssetGUID = 77 });
            missile = f.Get<Actor>(actor).Projectiles[0];
        });

        scenario.Run(8);

        Assert.True(missile.IsAlive);
        Assert.Equal(spot, missile.Transform2D.Position);
        Assert.Equal(25, missile.Transform2DVertical.Position);
        // 819200 / 65536 is 12.5, the speed that covers a height of 25 in the two seconds of the
        // drop.
        Assert.Equal(FP.FromRaw(819200), missile.Projectile.Speed);
        Assert.Equal(actor, missile.Projectile.Owner);
        Assert.Equal(77, missile.Projectile.WeaponDataAssetGUID);
        var created = scenario.EventsOf<EventOnProjectileCreated>().Single().Event;
        // The map's (2, 1) becomes x and z of the event's position, with the height between them
        // as y.
        Assert.Equal(new FPVector3(2, 25, 1), created.InitialPosition);
    }

    // Actor 1 stands at (3, 3); the area is centred on it.
    public static TheoryData<string, int, FP> Areas => new()
    {
        { "another actor's area hurts it", 0, 70 },
        { "its own area spares it", 1, 100 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_damage_area_hurts_what_it_covers_but_its_sender(string name, int sender, FP health)
    {
        // The name only labels the row; no other line of the test reads it.
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var target = scenario.ActorOf(1);
        // A ColliderID of -1 leaves out no collider, so in the second row the target is spared
        // because it is the sender.
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(DamageArea, scenario.ActorOf(sender), start: f.Get<Transform2D>(target).Position) with { ColliderID = -1 }));

        scenario.Run(10);

        Assert.Equal(health, scenario.Frame.Get<Health>(target).CurrentHealth);
        Assert.Equal(100, scenario.Frame.Get<Health>(scenario.ActorOf(0)).CurrentHealth);
    }

    [Fact]
    public void A_single_target_damage_hurts_its_receiver_by_the_settings_amount()
    {
        using var scenario = EffectScenario.Create();
        scenario.Generate(10, DamageTarget, 0, 1);

        scenario.Run(10);

        Assert.Equal(80, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth);
    }

    // Actor 0 stands at (-3, -3) and sends every burn; actor 1 stands at the given distance from the centre.
    public static TheoryData<string, long, FP, FP, FP> Burns => new()
    {
        { "a plain burn hurts its sender too", 9320, 1, 90, 90 },
        { "a burn on Others spares its sender", 9321, 1, 90, 100 },
        { "an actor exactly at the radius is not burnt", 9320, 2, 100, 90 },
    };

    /// <summary>
    /// The burn deals 10 and has radius 2. At distance 1 actor 1 drops to 90; at distance 2 it
    /// keeps 100, because the edge itself does not count. The sender stands at the centre, so only
    /// the settings for Others can spare it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Burns))]
    public void A_burn_area_hurts_every_actor_strictly_inside_its_radius(string name, long settings, FP distance, FP other, FP sender)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var (first, second) = (scenario.ActorOf(0), scenario.ActorOf(1));
        var centre = new FPVector2(-3, -3);
        scenario.During(9, f => f.GetRef<Transform2D>(second).Position = centre + new FPVector2(0, distance));
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(settings, first, start: centre)));

        scenario.Run(10);

        Assert.Equal(other, scenario.Frame.Get<Health>(second).CurrentHealth);
        Assert.Equal(sender, scenario.Frame.Get<Health>(first).CurrentHealth);
    }

    // The quad spans (0, 0) to (0, 4), one unit wide.
    public static TheoryData<string, FP, BodyType2D, FP> Quads => new()
    {
        { "a kinematic body on the line is burnt", 0, BodyType2D.Kinematic, 85 },
        { "a kinematic body beside the line is not", 2, BodyType2D.Kinematic, 100 },
        { "a dynamic body on the line is not", 0, BodyType2D.Dynamic, 100 },
    };

    /// <summary>
    /// The quad reaches 0.5 to each side of x 0, so an actor at x 2 has its centre 1.5 beyond the
    /// edge. At x 0 the 15 damage depends on the body type alone: kinematic drops to 85, dynamic
    /// stays at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_burn_quad_burns_the_kinematic_bodies_along_its_line(string name, FP x, BodyType2D body, FP health)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var target = scenario.ActorOf(1);
        scenario.During(9, f =>
        {
            f.GetRef<Transform2D>(target).Position = new FPVector2(x, 3);
            f.GetRef<PhysicsCollider2D>(target).Body = body;
        });
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(9322, scenario.ActorOf(0)) with { EndPosition = new FPVector2(0, 4), Direction = new FPVector2(0, 1) }));

        scenario.Run(8);

        Assert.Equal(health, scenario.Frame.Get<Health>(target).CurrentHealth);
    }
}
