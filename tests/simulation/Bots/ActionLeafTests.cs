/*
 * Checks single behaviour-tree nodes by the changes they make to a bot's input, memory and frame
 * counter. A test puts the node in a BotNodeWorld with the bot at Middle, prepares BotState or
 * components, calls Run once and reads the same state back. Nodes are driven by frame numbers, so
 * the starting frame and the remembered frames decide the outcome.
 */
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public class ActionLeafTests
{
    private static readonly FPVector2 Middle = new(4, 4);

    /// <summary>
    /// An axis is on when its distance is above zero, and then becomes sin(count / (distance × π)):
    /// distance 2 and count 7 give sin(1.114) ≈ 0.897. An axis that is off keeps its earlier value,
    /// which is why the seeded raw 12345 survives in X. The comparison is exact, so the expected
    /// values are computed in fixed point as well.
    /// </summary>
    public static TheoryData<string, FP, FP, int, FPVector2> Patrols => new()
    {
        { "both axes off", 0, -1, 50, new FPVector2(FP.FromRaw(12345), 0) },
        { "along X", 1, 0, 5, new FPVector2(FPMath.Sin((FP)5 / FP.Pi), 0) },
        { "along Y", 0, 2, 7, new FPVector2(FP.FromRaw(12345), FPMath.Sin((FP)7 / (2 * FP.Pi))) },
        { "both axes", 3, 1, 40, new FPVector2(FPMath.Sin((FP)40 / (3 * FP.Pi)), FPMath.Sin((FP)40 / FP.Pi)) },
    };

    [Theory]
    [MemberData(nameof(Patrols))]
    public void WalkGuard_follows_a_sine_of_the_counted_frames_per_axis(string situation, FP x, FP y, int count, FPVector2 expected)
    {
        using var world = new BotNodeWorld(new WalkGuard { Distance = new FPVector2(x, y) }, Middle);
        world.BotState.Input.MovementDirection = new FPVector2(FP.FromRaw(12345), 0);
        world.Frame.Add(world.Bot, new FrameCounter { Count = count, LastFrame = 999 });
        world.Run();
        Assert.True(expected == world.BotState.Input.MovementDirection, $"{situation}: {world.BotState.Input.MovementDirection}");
    }

    [Fact]
    public void WalkGuard_on_its_first_tick_only_adds_the_counter()
    {
        using var world = new BotNodeWorld(new WalkGuard { Distance = new FPVector2(1, 1) }, Middle);
        world.BotState.Input.MovementDirection = new FPVector2(0, 1);
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, world.Run());
        // The counter is added with zeros, and the movement direction stays as it was until a
        // later tick.
        Assert.Equal(default, world.Frame.Get<FrameCounter>(world.Bot));
        Assert.Equal(new FPVector2(0, 1), world.BotState.Input.MovementDirection);
    }

    /// <summary>
    /// A last frame of 0 means no earlier run, so the count goes up by 1 and not by 100. Otherwise
    /// the gap is added: 3 + (100 - 95) = 8.
    /// </summary>
    [Theory]
    [InlineData("first run on frame 100", 0, 0, 100, 1, 100)]
    [InlineData("five frames after the last run", 3, 95, 100, 8, 100)]
    public void FrameCounterService_counts_the_frames_since_its_last_run(string situation, int count, int lastFrame, int frame, int expectedCount, int expectedLast)
    {
        // A service runs as part of a composite node, so the sequence and its one child are there
        // to host it.
        var counted = new BTSequence { Nodes = [new ForgetOldMemories()], Services = [new FrameCounterService { Interval = FP.One }] };
        using var world = new BotNodeWorld(counted, Middle);
        world.Frame.Number = frame;
        world.Frame.Add(world.Bot, new FrameCounter { Count = count, LastFrame = lastFrame });
        world.Run();
        Assert.True((expectedCount, expectedLast) == (world.Frame.Get<FrameCounter>(world.Bot).Count, world.Frame.Get<FrameCounter>(world.Bot).LastFrame), situation);
    }

    /// <summary>
    /// The gap has to exceed the interval: 1000 - 970 = 30 does not press, 1000 - 969 = 31 does.
    /// Only a press moves the remembered frame to 1000, so a refused one does not prolong the wait.
    /// </summary>
    [Theory]
    [InlineData("exactly the interval after the last punch", 970, false)]
    [InlineData("one frame more", 969, true)]
    [InlineData("the frame after a punch", 999, false)]
    public void Punch_presses_at_most_once_per_interval(string situation, int lastPunch, bool presses)
    {
        // The world's interval is half a second: 30 frames at 60 a second, from frame 1000.
        using var world = new BotNodeWorld(new Punch(), Middle);
        world.BotState.LastFramePunch = lastPunch;
        world.Run();
        Assert.True(presses == world.BotState.Input.Punch.IsDown, situation);
        Assert.Equal(presses ? 1000 : lastPunch, world.BotState.LastFramePunch);
    }

    [Theory]
    [InlineData("five steps left", 5, true)]
    [InlineData("one step left", 1, false)]
    public void ResetInputs_releases_the_buttons_and_clears_the_directions_only_on_a_longer_path(string situation, int steps, bool cleared)
    {
        using var world = new BotNodeWorld(new ResetInputs(), Middle);
        // Taken by reference so that the values set below land in the bot's own state, where the
        // node will look.
        ref var input = ref world.BotState.Input;
        input.Fire = Tolvaran.Kit.Input.Button.FromHeld(true);
        input.Dash = Tolvaran.Kit.Input.Button.FromHeld(true);
        input.Punch = Tolvaran.Kit.Input.Button.FromHeld(true);
        input.MovementDirection = new FPVector2(1, 0);
        input.AimDirection = new FPVector2(0, 1);
        world.BotState.PathInfo = new PathInfo { PathSize = steps, NextWaypointNumber = 1 };
        world.Run();
        var after = world.BotState.Input;
        // The buttons are released in both rows; the path length matters only for the directions.
        Assert.False(after.Fire.IsDown || after.Dash.IsDown || after.Punch.IsDown);
        Assert.True(cleared == (after.MovementDirection == FPVector2.Zero && after.AimDirection == FPVector2.Zero), situation);
    }

    [Fact]
    public void Aim_and_Walk_point_the_bot_input_at_the_enemy_and_the_next_cell()
    {
        var both = new BTSequence { Nodes = [new Aim(), new Walk()] };
        using var world = new BotNodeWorld(both, Middle);
        // From (4, 4) the enemy's last seen position is (0, 5) away, which must come out at unit
        // length as (0, 1). The next cell lies one to the left, giving (-1, 0). A sequence stops
        // at a failing child, so the walk direction also shows that Aim succeeded.
        world.BotState.Enemy.LastPositionWasSeen = new FPVector2(4, 9);
        world.BotState.PathInfo = new PathInfo { NextCellId = world.Cell(3, 4).Id, PathSize = 2, NextWaypointNumber = 1 };
        world.Run();
        Assert.Equal((new FPVector2(0, 1), new FPVector2(-1, 0)), (world.BotState.Input.AimDirection, world.BotState.Input.MovementDirection));
    }
}
