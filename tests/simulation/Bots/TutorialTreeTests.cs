/*
 * Runs the shipped tutorial bot trees in a small world and checks the input or path each one
 * writes for its bot. WithTree loads a tree by its guid, places the bot at (4, 4) and one opponent
 * where the test asks, and arms the bot if needed. A test then runs the tree and reads the bot's
 * state; just the guard needs many frames, as its patrol depends on a counter.
 */
using Sim.Tests.Testing;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

// The tutorial's scripted bots, each on its own shipped tree, with an opponent at a given place.
public class TutorialTreeTests
{
    private const long Gun = 9500;

    /// <summary>
    /// The weapon asset is registered in each world, but the bot holds it only when armed is set.
    /// Its Range of 6 is what the shooter tests measure their distances against.
    /// </summary>
    private static BotNodeWorld WithTree(AssetGuid tree, FPVector2 opponent, bool armed = false)
    {
        var root = BotTrees.Load(TestContent.BotTreeDirectory()).Get<BTRoot>(tree).Root;
        var world = new BotNodeWorld(root, new FPVector2(4, 4), assets: new WeaponData { Guid = new(Gun), Range = 6, MagazineSize = 3 });
        world.AddActor(1, 1, opponent);
        if (armed)
        {
            world.Hold(world.Bot, Gun);
            // A full load gives the bot ammunition from the first run, so a test can expect a shot
            // without waiting for a reload.
            world.Frame.Set(world.Bot, new Weapon { WeaponData = new AssetRefWeaponData(Gun), Recharge = new Recharge { LoadAmount = FP.One } });
        }

        return world;
    }

    [Fact]
    public void The_guard_patrols_back_and_forth_on_the_counted_frames()
    {
        using var world = WithTree(BotTrees.TutorialGuard, new FPVector2(4, 30));
        var xs = new List<FP>();
        for (var tick = 0; tick < 200; tick++)
        {
            // The tree's timed service goes by the frame number, so the number has to advance
            // before each run.
            world.Frame.Number++;
            world.Run();
            xs.Add(world.BotState.Input.MovementDirection.X);
        }

        // The service runs every 6 frames (0.1 s) from frame 1001; the patrol adds the counter on that frame, so the
        // count starts from frame 1006 and its last run, on frame 1199, brings it to 193.
        Assert.Equal(193, world.Frame.Get<FrameCounter>(world.Bot).Count);
        // Seeing both signs of X proves a turn; one sign alone would also come from a bot walking
        // steadily one way.
        Assert.True(xs.Min() < FP.Zero && xs.Max() > FP.Zero, "the guard never turned");
    }

    [Fact]
    public void The_shooter_aims_and_fires_at_an_exposed_enemy_in_range()
    {
        // The enemy stands exactly 6 away, equal to the gun's Range, so this also fixes the limit
        // as inclusive.
        using var world = WithTree(BotTrees.TutorialShooter, new FPVector2(4, 10), armed: true);
        world.Run();
        Assert.True(world.BotState.Input.Fire.IsDown);
        Assert.Equal(new FPVector2(0, 1), world.BotState.Input.AimDirection);
    }

    [Fact]
    public void The_shooter_holds_fire_when_the_enemy_is_out_of_range()
    {
        // The distance is 8 against a Range of 6. The gun is loaded as in the firing test, so
        // distance is what holds the shot back.
        using var world = WithTree(BotTrees.TutorialShooter, new FPVector2(4, 12), armed: true);
        world.Run();
        Assert.False(world.BotState.Input.Fire.IsDown);
    }

    [Fact]
    public void The_fugitive_runs_from_the_player()
    {
        using var world = WithTree(BotTrees.TutorialFugitive, new FPVector2(5, 4));
        world.Run();
        // The path's target cell is checked rather than the bot's position, because a single run
        // only plans and does not move the bot.
        var target = world.Grid.Cells[world.BotState.PathInfo.TargetCellId];
        Assert.Equal(BotActions.Flee, world.BotState.LastMovementAction);
        // The player is at x 5 and the bot at x 4, so fleeing means a target with a smaller x.
        Assert.True(target.X < 4, $"fled to ({target.X}, {target.Y})");
    }

    [Fact]
    public void The_boss_goes_after_the_player()
    {
        using var world = WithTree(BotTrees.TutorialBoss, new FPVector2(8, 4), armed: true);
        world.Run();
        Assert.Equal(BotActions.Follow, world.BotState.LastMovementAction);
        // The player is at x 8, so a target beyond the bot's own x of 4 lies on the player's side.
        Assert.True(world.Grid.Cells[world.BotState.PathInfo.TargetCellId].X > 4);
    }
}
