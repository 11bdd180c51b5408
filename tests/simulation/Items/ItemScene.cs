/*
 * Builds the match that the item tests share and gives them short ways to change and read it.
 * Create returns a scenario that has already run two ticks, so callers schedule their own work
 * from tick 3 on. Fill and MoveTo write straight into a frame and are meant for use inside a
 * During callback, while Slots and Items read a frame back as plain ids and entities.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Items;

/// <summary>Item scenarios: players on teams of their own in a started match, with the item fixtures' pickup and loot settings.</summary>
internal static unsafe class ItemScene
{
    public static Scenario Create(int players = 2, long pickup = TestContent.Pickup, long settings = TestContent.DropOnDeath, ScenarioSession session = ScenarioSession.Direct, int workers = 1)
    {
        // Players stand 4 apart on the line y = -8, the first at x = -8, and take teams from 1
        // upwards.
        var actors = Enumerable.Range(0, players).Select(i => ScenarioActor.Player(i, -8 + (i * 4), -8, (byte)(i + 1))).ToArray();
        var scenario = new Scenario(new ScenarioOptions { Actors = actors, MatchState = MatchState.Started, Session = session, WorkerCount = workers });
        scenario.During(1, f =>
        {
            ref var match = ref f.GetSingletonRef<Match>();
            match.PickupData = new AssetRefPickupData(pickup);
            match.MatchSettings = new AssetRefMatchSettingsData(settings);
        });
        scenario.Run(2);
        return scenario;
    }

    /// <summary>
    /// Id 0 stands for no item and gives null without a lookup.
    /// </summary>
    public static ItemData? Asset(Frame frame, long id) => id == 0 ? null : frame.FindAsset<ItemData>(new AssetGuid(id));

    /// <summary>Fills the four item slots (0 is empty) and takes a weapon in slot 0 into the hand.</summary>
    public static void Fill(Frame frame, EntityRef actor, params long[] slots)
    {
        ref var inventory = ref frame.GetRef<Inventory>(actor);
        for (var i = 0; i < Inventory.SlotCount; i++)
            inventory.Slot(i) = new ItemSlot { itemData = new AssetRefItemData(i < slots.Length ? slots[i] : 0) };
        // The hand follows slot 0 only when that slot names a weapon; a pill or an empty slot
        // there clears the hand to 0.
        frame.GetRef<Weapon>(actor).WeaponData = new AssetRefWeaponData(frame.FindAsset<WeaponData>(new AssetGuid(slots.Length > 0 ? slots[0] : 0)) is { } w ? w.Guid.Value : 0);
    }

    public static long[] Slots(Frame frame, EntityRef actor)
    {
        var inventory = frame.Get<Inventory>(actor);
        return [.. Enumerable.Range(0, Inventory.SlotCount).Select(i => inventory.Slot(i).itemData.Id.Value)];
    }

    public static List<EntityRef> Items(Frame frame)
    {
        var found = new List<EntityRef>();
        var walk = new Filter<Item>(frame);
        while (walk.Next(out var entity, out _))
            found.Add(entity);
        return found;
    }

    /// <summary>
    /// Sets the position outright, with no walk in between.
    /// </summary>
    public static void MoveTo(Frame frame, EntityRef actor, FPVector2 position) => frame.GetRef<Transform2D>(actor).Position = position;
}
