/*
 * Covers the shooting side of a weapon: the timing of a shot's rows, the angles of a spread, the
 * magazine and the limit of projectile slots. The tests schedule fire input, run to a chosen tick,
 * and read the actor's projectile slots, the events and the recorded OnShoot signals. OnShoot
 * counts shots, while the created events count rows or bullets, so the two numbers differ.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class WeaponScenarioTests
{
    private static readonly Input Fire = new Input().With(fire: true);

    public static TheoryData<string, int, int[]> SecondPresses => new()
    {
        { "a press in the reset tick", 110, [100, 102, 104] },
        { "a press in the tick after the reset", 111, [100, 102, 104, 111, 113, 115] },
    };

    // Three rows two ticks apart and five ticks of delay: rows at 100, 102, 104, the shot ends at 109 and resets in 110.
    [Theory]
    [MemberData(nameof(SecondPresses))]
    public void A_shot_spawns_its_rows_and_keeps_the_actor_busy_until_its_reset(string @case, int secondPress, int[] rows)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.BurstPistol }));
        scenario.At(100, 0, Fire).At(secondPress, 0, Fire);
        // Stops before the last row at 104 to read the end tick stored for the running shot: 104 +
        // 5 = 109.
        scenario.Run(103);
        var actor = scenario.ActorOf(0);
        Assert.Equal(109, scenario.Frame.Get<Actor>(actor).Auxiliary.ShotTotalFrames);

        scenario.Run(20);

        Assert.True(rows.SequenceEqual(scenario.EventsOf<EventOnProjectileCreated>().Select(e => e.Tick)), $"{@case}: rows at {string.Join(", ", scenario.EventsOf<EventOnProjectileCreated>().Select(e => e.Tick))}");
        // One signal per shot of three rows: 3 / 3 = 1 when the second press is refused, 6 / 3 = 2
        // when it counts.
        Assert.Equal(rows.Length / 3, scenario.Recorder.Named(nameof(ISignalOnShoot.OnShoot)).Count());
    }

    /// <summary>
    /// Angles are raw radians with 16 fraction bits: 11430 / 65536 is about 0.174, or 10 degrees.
    /// Five bullets over 40 degrees leave four gaps of 10, from -20 to 20. The alternating gun's
    /// angles by index are -20, -10, 0 and 10, taken in the order 1, 2, 0, 3.
    /// </summary>
    public static TheoryData<string, long, bool, int, long[]> Spreads => new()
    {
        { "a fan of five over 40 degrees", TestContent.FanShotgun, false, 1, [-22860, -11430, 0, 11430, 22860] },
        { "a charged fan over its 20 degrees", TestContent.FanShotgun, true, 1, [-11430, -5715, 0, 5715, 11430] },
        { "alternating rows in the order 1, 2, 0, 3", TestContent.AlternatingRifle, false, 1, [-11430, 0, -22860, 11430] },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void A_spread_gun_fires_its_angles_around_the_facing_and_shows_one_muzzle_effect(string @case, long weapon, bool charged, int muzzles, long[] rotations)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = weapon }));
        scenario.At(10, 0, Fire);
        scenario.During(10, f =>
        {
            foreach (var actor in scenario.Actors)
                f.GetRef<Charge>(actor).IsCharged = charged;
        });

        scenario.Run(17);

        var slots = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Projectiles;
        Assert.True(rotations.SequenceEqual(Enumerable.Range(0, rotations.Length).Select(i => slots[i].Transform2D.Rotation.RawValue)), $"{@case}: {string.Join(", ", Enumerable.Range(0, rotations.Length).Select(i => slots[i].Transform2D.Rotation.RawValue))}");
        // The slot after the last expected one must be free, or a surplus projectile would go
        // unnoticed.
        Assert.False(slots[rotations.Length].IsAlive, @case);
        Assert.True(scenario.EventsOf<EventOnFXSpawned>().Count(e => e.Event.FxData?.Guid.Value == TestContent.MuzzleFX) == muzzles, $"{@case}: muzzle effects");
    }

    [Fact]
    public void An_empty_magazine_refuses_the_shot_and_says_so()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.ChargeRifle }));
        for (var tick = 10; tick <= 60; tick += 10)
            scenario.At(tick, 0, Fire);

        scenario.Run(65);

        // Four presses empty the magazine, and no round has come back by tick 60.
        Assert.Equal([10, 20, 30, 40], scenario.Recorder.Named(nameof(ISignalOnShoot.OnShoot)).Select(s => s.Tick));
        Assert.Equal([50, 60], scenario.EventsOf<EventOnNoAmmoShoot>().Select(e => e.Tick));
    }

    [Fact]
    public void A_full_projectile_table_refuses_new_projectiles_and_keeps_the_live_ones()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.FanShotgun }));
        scenario.At(10, 0, Fire).At(30, 0, Fire);
        scenario.Run(29);
        var actor = scenario.ActorOf(0);
        var slots = scenario.ActorRef(actor).Projectiles;
        // Fills the free slots and leaves live ones alone, so that the press in tick 30 finds no
        // room. The test relies on these writes reaching the frame's own table.
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsAlive)
                continue;
            slots[i].IsAlive = true;
            slots[i].UID = (byte)i;
        }

        scenario.Run(1);

        Assert.Equal(5, scenario.EventsOf<EventOnProjectileCreated>().Count());
        // The second shot still takes place and is signalled, though none of its five bullets is
        // created.
        Assert.Equal(2, scenario.Recorder.Named(nameof(ISignalOnShoot.OnShoot)).Count());
    }
}
