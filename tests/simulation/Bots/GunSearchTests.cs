/*
 * Checks which item a bot's gun search ends up targeting, given what lies around and what it was
 * already after. Each case builds a fresh world whose tree guards a child node with the search,
 * spawns the things in row order, then sets the held target and the opening flag on the bot. One
 * pass of the tree follows, and both its result and the bot's targetItem are compared with the
 * expected index.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

// The bot at (4, 4) looks for a weapon on the ground or a landed drop box in its view box.
public class GunSearchTests
{
    private const long Gun = 9500;
    private const long Snack = 9501;

    /// <summary>Something lying around: a weapon or snack on the ground (held by nobody, the bot or another actor), or a drop box in a state.</summary>
    public sealed record Thing(string Kind, FP X, FP Y, string Holder = "nobody", DropBoxState State = DropBoxState.Landed);

    /// <summary>
    /// After the things come the index of the target already held, whether the bot is opening a
    /// box, and the index expected; -1 stands for no target, and as an expectation also for a
    /// search that fails. One unit is 65536 raw, so -4 * 65536 - 1 lies one raw step below y = -4,
    /// just past a view edge 8 under the bot. In the tie, x = 6 and x = 2 are both 2 away from x =
    /// 4.
    /// </summary>
    public static TheoryData<string, Thing[], int, bool, int> Cases => new()
    {
        { "nothing in view", [], -1, false, -1 },
        { "a weapon in view", [new("gun", 6, 4)], -1, false, 0 },
        { "a weapon out of view", [new("gun", 4, FP.FromRaw(-4 * 65536 - 1))], -1, false, -1 },
        { "a snack is never chosen", [new("snack", 5, 4)], -1, false, -1 },
        { "a landed box is chosen", [new("box", 5, 4)], -1, false, 0 },
        { "a falling box is not", [new("box", 5, 4, State: DropBoxState.Falling)], -1, false, -1 },
        { "a weapon wins a tie against a box", [new("box", 6, 4), new("gun", 2, 4)], -1, false, 1 },
        { "the nearest weapon wins", [new("gun", 8, 4), new("gun", 5, 5)], -1, false, 1 },
        { "a weapon somebody picks up is skipped", [new("gun", 5, 4, Holder: "other"), new("gun", 8, 4)], -1, false, 1 },
        { "a held target stays even with a nearer weapon", [new("gun", 8, 4), new("gun", 5, 4)], 0, false, 0 },
        { "a target the bot picks up stays", [new("gun", 8, 4, Holder: "bot"), new("gun", 5, 4)], 0, false, 0 },
        { "a target another actor picks up is replaced", [new("gun", 8, 4, Holder: "other"), new("gun", 5, 4)], 0, false, 1 },
        { "a box being opened stays while the bot opens it", [new("box", 5, 4, State: DropBoxState.Interacting)], 0, true, 0 },
        { "a box being opened by another is dropped", [new("box", 5, 4, State: DropBoxState.Interacting)], 0, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gun_search_keeps_or_picks_the_target_item(string situation, Thing[] things, int heldTarget, bool opening, int expected)
    {
        using var world = new BotNodeWorld(new IsThereAGunNearby { Child = new ForgetOldMemories() }, new FPVector2(4, 4),
            assets: [new WeaponData { Guid = new(Gun), Range = 6, MagazineSize = 3 }, new ItemData { Guid = new(Snack), ItemType = ItemType.Consumable }]);
        var other = world.AddActor(1, 1, new FPVector2(0, 8));
        var made = new List<EntityRef>();
        foreach (var thing in things)
        {
            var entity = world.Frame.Create();
            world.Frame.Add(entity, new Transform2D { Position = new FPVector2(thing.X, thing.Y) });
            if (thing.Kind == "box")
            {
                world.Frame.Add(entity, new DropBox { CurrentState = thing.State });
            }
            else
            {
                // Any holder other than "bot" or "other" becomes the default entity, which marks
                // the item as free to take.
                var holder = thing.Holder switch { "bot" => world.Bot, "other" => other, _ => default };
                world.Frame.Add(entity, new Item { itemData = new AssetRefItemData(thing.Kind == "gun" ? Gun : Snack), ownerEntity = holder });
                world.Frame.Add(entity, new LootItem());
            }

            made.Add(entity);
        }

        // The indices point into the spawned list, so the target can be set only after the loop
        // has filled it.
        if (heldTarget >= 0)
            world.BotState.targetItem = made[heldTarget];
        world.Frame.GetRef<Actor>(world.Bot).Properties.IsOpeningBox = opening;
        var found = world.Passes();
        // Found flag and target are compared together, so a failed search that left an old target
        // behind would not pass.
        Assert.True((expected >= 0, expected >= 0 ? made[expected] : default) == (found, world.BotState.targetItem), situation);
    }
}
