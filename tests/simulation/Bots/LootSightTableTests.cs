/*
 * Checks when the table of free weapons may hand out an earlier search again. ShareWithin ties the
 * table to a frame revision, and Of then returns the free weapons with their positions. The theory
 * reads once, changes an owner in place, runs the case's step and reads again. The second answer
 * shows whether the loot was searched anew.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

/// <summary>The free weapons the bots' gun search shares: held and non-weapon items left out, read again once the frame's revision moves.</summary>
public class LootSightTableTests
{
    private const long Gun = 9500;
    private const long Snack = 9501;

    // Between two reads the first gun is picked up in place by the other actor; then the case's step.
    public static TheoryData<string, bool, Action<Frame>, bool> Cases => new()
    {
        { "shared, nothing else happens: the search is given again", true, _ => { }, false },
        { "not shared: the loot is searched afresh", false, _ => { }, true },
        { "shared, a component is gained after the pickup", true, f => f.Add(f.Create(), new Crawl()), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Free_weapons_are_shared_while_the_frame_revision_holds(string situation, bool shared, Action<Frame> step, bool seesPickup)
    {
        using var world = new BotNodeWorld(new LookAround(), new FPVector2(4, 4),
            assets: [new WeaponData { Guid = new(Gun), Range = 6, MagazineSize = 3 }, new ItemData { Guid = new(Snack), ItemType = ItemType.Consumable }]);
        var other = world.AddActor(1, 1, new FPVector2(0, 8));
        var gun = Lying(world.Frame, Gun, default, 5);
        Lying(world.Frame, Snack, default, 6);
        Lying(world.Frame, Gun, other, 7);
        var second = Lying(world.Frame, Gun, default, 8);
        var frame = world.Frame;
        var table = frame.LootSight;
        if (shared)
            table.ShareWithin(frame.Revision);
        // Of the four items, the snack at x = 6 and the held gun at x = 7 drop out; the remaining
        // two come in the order they were created.
        Assert.Equal([gun, second], Free(table.Of(frame, frame.ThreadSafe)));

        // Writing through the ref leaves the revision as it was, so a shared table still lists
        // this gun. Adding a component, as the third case does, moves the revision and brings the
        // pickup to light.
        frame.GetRef<Item>(gun).ownerEntity = other;
        step(frame);
        if (shared)
            table.ShareWithin(frame.Revision);

        var free = Free(table.Of(frame, frame.ThreadSafe));
        Assert.True(free.SequenceEqual(seesPickup ? [second] : [gun, second]), $"{situation}: {string.Join(", ", free)}");
    }

    private static EntityRef Lying(Frame frame, long item, EntityRef holder, int x)
    {
        var entity = frame.Create();
        frame.Add(entity, new Transform2D { Position = new FPVector2(x, 4) });
        frame.Add(entity, new Item { itemData = new AssetRefItemData(item), ownerEntity = holder });
        frame.Add(entity, new LootItem());
        return entity;
    }

    /// <summary>
    /// Copies the entities out of the span into an array, which the assertions can compare and
    /// print.
    /// </summary>
    private static EntityRef[] Free(ReadOnlySpan<(EntityRef Entity, FPVector2 Position)> free)
    {
        var entities = new EntityRef[free.Length];
        for (var i = 0; i < free.Length; i++)
            entities[i] = free[i].Entity;
        return entities;
    }
}
