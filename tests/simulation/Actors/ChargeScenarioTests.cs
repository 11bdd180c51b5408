/*
 * Checks when a weapon's charge starts, completes and drops. A test scripts the aim input of one
 * actor, runs a fixed number of ticks, then compares the actor's Charge component with the
 * recorded EventOnChargeChange. Where a state has to change outside the input, the test sends a
 * signal or writes to the frame between two runs, so the change is seen from the next tick on.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class ChargeScenarioTests
{
    private const int AimFrom = 2;

    // Aiming from tick 2 starts the charge at the end of tick 2; 0.5 s is 30 ticks, so it completes on tick 32.
    public static TheoryData<string, long, int, bool, int, (int Tick, bool Charging)[]> Charges => new()
    {
        { "aiming until charged and releasing", TestContent.ChargeRifle, 40, false, 40, [(32, true), (40, false)] },
        { "releasing one tick before the charge completes", TestContent.ChargeRifle, 31, false, 0, [(31, false)] },
        { "still aiming when charged", TestContent.ChargeRifle, 99, true, 0, [(32, true)] },
        { "a gun that does not charge", TestContent.Shotgun, 40, false, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void A_charge_starts_with_the_aim_completes_after_its_time_and_drops_when_the_aim_is_released(
        string @case, long weapon, int releaseTick, bool charged, int resetFrame, (int Tick, bool Charging)[] events)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = weapon }));
        // The release tick itself gets no aim. With 31, aim covers ticks 2 to 30 and the charge
        // drops on 31, one tick before it would complete. With 99, the run of 45 ticks ends before
        // any release.
        for (var tick = AimFrom; tick < releaseTick; tick++)
            scenario.At(tick, 0, ScenarioInput.Aim(1, 0));

        scenario.Run(45);

        var charge = scenario.Frame.Get<Charge>(scenario.ActorOf(0));
        Assert.True(charge.IsCharged == charged, $"{@case}: charged");
        Assert.True(charge.ChargeResetFrame == resetFrame, $"{@case}: reset frame {charge.ChargeResetFrame}");
        Assert.True(events.SequenceEqual(scenario.EventsOf<EventOnChargeChange>().Select(e => (e.Tick, (bool)e.Event.IsCharging))), @case);
    }

    [Fact]
    public void A_shot_drops_the_charge_and_tells_a_nearby_observer_twice()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.ChargeRifle }));
        scenario.Hold(0, ScenarioInput.Aim(1, 0));
        scenario.Run(35);
        var actor = scenario.ActorOf(0);

        // Tick 35 is over when the signal is sent: the reset frame reads 35, but both events carry
        // tick 36.
        scenario.Frame.Signals.OnShoot(actor, ref scenario.Frame.GetRef<Weapon>(actor));
        scenario.Run(1);

        var charge = scenario.Frame.Get<Charge>(actor);
        Assert.Equal(35, charge.ChargeResetFrame);
        // Aim is held from tick 1 here, so the charge completes on 1 + 30 = 31.
        Assert.Equal([(31, true), (36, false), (36, false)], scenario.EventsOf<EventOnChargeChange>().Select(e => (e.Tick, (bool)e.Event.IsCharging)));
        Assert.True(charge.IsCharging, "the aim held on the next tick starts a new charge");
        Assert.Equal(36 + 30, charge.FrameToCharge);
    }

    [Fact]
    public void Releasing_the_aim_during_a_shot_keeps_the_charge()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.ChargeRifle }));
        scenario.Hold(0, ScenarioInput.Aim(1, 0));
        scenario.Run(35);
        // The shot must be marked before the aim is let go, since it is what keeps the charge
        // through the two ticks without aim.
        scenario.ActorRef(scenario.ActorOf(0)).Auxiliary.ShotStartFrame = 35;
        scenario.Hold(0, default);

        scenario.Run(2);

        Assert.True(scenario.Frame.Get<Charge>(scenario.ActorOf(0)).IsCharged);
    }

    [Fact]
    public void A_remote_charge_far_from_the_prediction_area_raises_no_event()
    {
        var options = ScenarioOptions.With(ScenarioActor.Player(1, 0, 0) with { Weapon = TestContent.ChargeRifle }) with
        {
            PredictionCenter = new FPVector3(-9, 0, -9),
            PredictionRadius = 5,
        };
        using var scenario = new Scenario(options);
        scenario.Hold(1, ScenarioInput.Aim(1, 0));

        scenario.Run(40);

        // Shows that the charge did complete, so the empty event list comes from the distance:
        // about 12.7 units against a radius of 5.
        Assert.True(scenario.Frame.Get<Charge>(scenario.ActorOf(1)).IsCharged);
        Assert.Empty(scenario.EventsOf<EventOnChargeChange>());
    }
}
