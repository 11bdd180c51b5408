/*
 * Checks which view an item entity carries after it is spawned, thrown or placed. Each row of
 * Items raises one signal in tick 3 and gives the view id expected on the single item that
 * results, or null for no View component.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Views;

namespace Sim.Tests.Items;

// Items/ShownPill and Items/ShownSnare name the ground view 9680; the plain pill names none.
public class ItemViewTests
{
    private const long GroundView = 9680;
    private const long ShownPill = 9615;
    private const long ShownSnare = 9621;

    public static TheoryData<string, Action<Frame, EntityRef>, long?> Items => new()
    {
        { "a spawned ground item shows its item's view", (f, _) => f.Signals.SpawnItem(ItemScene.Asset(f, ShownPill), new FPVector2(2, 2)), GroundView },
        { "a thrown item shows its item's view in flight", (f, _) => f.Signals.DropItem(ItemScene.Asset(f, ShownPill), new DropItemInfo { StartPoint = FPVector2.Zero, Direction = new FPVector2(0, 1) }), GroundView },
        { "an item without a view gets none", (f, _) => f.Signals.SpawnItem(ItemScene.Asset(f, TestContent.Pill), new FPVector2(2, 2)), null },
        { "a placed item never shows the ground view", (f, actor) => f.Signals.PlaceItem(actor, (PlaceableData?)ItemScene.Asset(f, ShownSnare)), null },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void An_item_entity_carries_the_ground_view_its_asset_names(string @case, Action<Frame, EntityRef> make, long? view)
    {
        using var scenario = ItemScene.Create(players: 1);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => make(f, actor));
        scenario.Run(1);

        // One tick has run since Create, so the thrown item is still in flight here.
        var item = Assert.Single(ItemScene.Items(scenario.Frame));
        // A missing component becomes null, which lets one comparison cover both the rows that
        // expect a view and those that expect none.
        long? shown = scenario.Frame.TryGet<View>(item, out var component) ? component.Asset.Id.Value : null;
        Assert.True(view == shown, $"{@case}: {shown}");
    }
}
