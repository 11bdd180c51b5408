/*
 * Checks that a vision effect widens its sender's view, sets the SuperVision flag while it runs,
 * and picks the right way to restore the view at the end. One theory puts an item in the sender's
 * hand, starts the effect, and compares the view and vision events in the order they were raised.
 */
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Effects;

public class VisionEffectTests
{
    private const long Vision = 9323;
    private const long VisionPermanent = 9324;

    // Each vision lasts one second from tick 10: applied on 10, taken back on 71 (sixty steps of a fixed-point sixtieth fall just short of a second).
    public static TheoryData<string, long, long, bool, string[]> Visions => new()
    {
        { "a plain vision widens the view and resets it at its end", Vision, 0, false, ["view 14", "vision on", "reset", "vision off"] },
        { "with a sniper in hand its end gives back the gun's view", Vision, Sniper, false, ["view 14", "vision on", "view 70", "vision off"] },
        { "a scoped gun that is no sniper gets the default view back", Vision, ScopedPistol, false, ["view 14", "vision on", "reset", "vision off"] },
        { "a permanent vision keeps its view and its flag", VisionPermanent, 0, true, ["view 14", "vision on", "vision off"] },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void A_vision_effect_widens_the_senders_view_while_it_runs(string @case, long settings, long inHand, bool flagAfter, string[] expected)
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        // The item must be in slot 0 before the effect ends, because it decides whether the end
        // raises the gun's view or a reset. Id 0 leaves the slot empty.
        scenario.During(5, f => f.GetRef<Inventory>(actor).Slot(0) = new ItemSlot { itemData = new AssetRefItemData(inHand) });
        scenario.Generate(10, settings, 0);
        // Create ended on tick 2, so this stops on tick 40, midway through the effect; the next 40
        // ticks pass its end on 71.
        scenario.Run(38);
        Assert.True(scenario.Frame.Get<Actor>(actor).actorStatus.SuperVision, @case);

        scenario.Run(40);

        Assert.Equal(flagAfter, (bool)scenario.Frame.Get<Actor>(actor).actorStatus.SuperVision);
        // Events of other kinds or other actors become null, and OfType drops them while keeping
        // the order.
        var seen = scenario.Events.Select(e => e.Event switch
        {
            EventOnChangeFieldOfView view when view.actor == actor => $"view {view.newFieldOfView}",
            EventOnResetFieldOfView reset when reset.actor == actor => "reset",
            EventOnVisionEffect vision when vision.EntityRef == actor => vision.Activate ? "vision on" : "vision off",
            _ => null,
        }).OfType<string>();
        Assert.True(expected.SequenceEqual(seen), $"{@case}: {string.Join(", ", seen)}");
        Assert.Equal([10, 71], scenario.EventsOf<EventOnVisionEffect>().Select(e => e.Tick));
    }
}
