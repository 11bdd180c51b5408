/*
 * Checks signal isolation by running two worlds at once and acting on just one of them. Both tests
 * bring their worlds to a started match through Started, use the theory's flag to pick which world
 * raises the signal, then compare what the two worlds show or what their listeners recorded.
 * Running both directions matters: if signals went through process-wide state, the scene opened
 * last could hear everything, and a single direction might still pass.
 */
using Sim;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// A match scene's HUD signals reach that scene's own listeners only: two map scenes opened one after the
/// other in one process, as "--scene" opens them, each hear their own combat numbers and item commands.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchSignalsTests
{
    public static TheoryData<string, bool> Raisers => new()
    {
        { "the scene opened first", true },
        { "the scene opened after it", false },
    };

    [Theory]
    [MemberData(nameof(Raisers))]
    public void A_hit_shows_its_number_in_its_own_scene_only(string raiser, bool first)
    {
        using var before = Started(new MatchSceneWorld());
        using var after = Started(new MatchSceneWorld());
        var (hit, other) = first ? (before, after) : (after, before);
        var shownBefore = (Texts(hit), Texts(other));

        // The event is raised straight on the verified frame, so no shot has to land: a change of
        // -25 takes health from 100 to 75. The two steps after it give the HUD time to turn the
        // event into a floating number.
        hit.Verified.Events.OnPlayerHealthChange(hit.LocalActor, (FP)(-25), (FP)100, (FP)75, false);
        hit.Step(2);

        Assert.True(shownBefore == (0, 0), raiser);
        Assert.True(Texts(hit) == 1, $"{raiser}: its own scene shows {Texts(hit)} numbers.");
        Assert.True(Texts(other) == 0, $"{raiser}: the other scene shows {Texts(other)} numbers.");
    }

    [Theory]
    [MemberData(nameof(Raisers))]
    public void An_item_slots_swap_is_heard_by_its_own_scenes_listener_only(string raiser, bool first)
    {
        using var before = Started(new MatchSceneWorld());
        using var after = Started(new MatchSceneWorld());
        var (pressed, other) = first ? (before, after) : (after, before);
        var heard = new List<string>();
        // Both listeners write to one list under different prefixes, so a leaked command shows up
        // as an extra entry or a wrong prefix.
        before.Match.Signals.OnAnySendItemCommand += (slot, type) => heard.Add($"first {slot} {type}");
        after.Match.Signals.OnAnySendItemCommand += (slot, type) => heard.Add($"after {slot} {type}");
        var slot = Slot(pressed);

        slot.UpdateSlot(pressed.Verified.FindAsset<WeaponData>(new Kit.Assets.AssetGuid(MatchSceneWorld.Pistol)));
        slot.PointerDown();

        // The list must hold exactly one entry: "first 1 2" or "after 1 2", where 1 matches the
        // index of the slot taken by Slot.
        Assert.True(heard.SequenceEqual([(first ? "first" : "after") + " 1 2"]), $"{raiser}: heard {string.Join(", ", heard)}.");
        Assert.NotSame(Slot(other), slot);
    }

    private static MatchSceneWorld Started(MatchSceneWorld match)
    {
        // Allows 1200 frames for the start; a timeout fails here with the state reached, before a
        // test's own checks can mislead.
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        return match;
    }

    private static int Texts(MatchSceneWorld match) => match.Test.World.FindObjectOfType<FloatingTextManager>()!.Live.Count;

    // The inventory's second slot, which swaps its item into the main slot when pressed.
    private static ItemSlotUI Slot(MatchSceneWorld match)
    {
        var director = match.Test.World.FindObjectOfType<GameSceneDirector>()!;
        return director.InventoryUI!.Slots[1];
    }
}
