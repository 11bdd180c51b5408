using System.Numerics;
using Sim;
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.Steps;
using TutorialRoll = Tolvaran.Tutorial.Steps.TutorialRoll;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// The shipped tutorial match as the game opens it: the player walks once the first window is closed,
/// the roll step counts the rolls made in its zone, and what the tick that ends a step raised is the
/// step before's.
/// </summary>
[Collection(TutorialStatics.Name)]
public sealed class TutorialPlayTests
{
    private const int RollStep = (int)TutorialStepType.Roll;
    private const int LevelUpStep = (int)TutorialStepType.LevelUp;

    [Fact]
    public void The_player_stands_still_until_the_walks_window_is_closed_then_walks_where_the_stick_points()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        var screen = TutorialMatchTests.OpenTutorial(match, []);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        Assert.Equal(0, screen.GameplayTutorialController!.StepIndex);
        Assert.True(screen.WindowOpened);

        var start = Place(match);
        Hold(match, 1f);
        match.Step(30);
        var whileReading = Place(match);
        Hold(match, 0f);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        Assert.False(screen.WindowOpened);
        match.Step(10);
        var closed = Place(match);
        Hold(match, 1f);
        match.Step(30);
        Hold(match, 0f);
        var walked = Place(match);

        Assert.Equal(start, whileReading);
        Assert.True(walked.X - closed.X > 1f, $"The player went from {closed} to {walked} with the stick held right.");
    }

    public static TheoryData<string, float, float, bool> Rolls => new()
    {
        { "two rolls where the console puts the player", 8, 3, true },
        { "two rolls at the zone's edge", 4, 3, true },
        { "two rolls at the arena's west end", -5, 0, false },
        { "two rolls by the shooter, past the door", 30, 2, false },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_roll_step_counts_the_rolls_made_in_its_zone(string @case, float x, float y, bool ends)
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        var controller = Begin(match, RollStep);
        var roll = (TutorialRoll)controller.CurrentStep!;

        PutPlayer(match, x, y);
        for (var i = 0; i < 2; i++)
        {
            match.Verified.Events.OnDash(match.LocalActor);
            match.Step();
        }

        Assert.True(ends == (roll.EndCount == 1), $"{@case}: {roll.TimesRolled} rolls counted.");
        Assert.Equal(ends ? RollStep + 1 : RollStep, controller.StepIndex);
    }

    [Fact]
    public void Rolls_raised_in_the_tick_the_level_up_ends_are_not_the_roll_steps()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        var controller = Begin(match, LevelUpStep);
        PutPlayer(match, 8, 3);
        var player = match.Verified.Get<Actor>(match.LocalActor).Id;

        // One tick raises the level-up that ends its step, and two rolls after it.
        match.Verified.Events.OnLevelUp(player, default);
        match.Verified.Events.OnDash(match.LocalActor);
        match.Verified.Events.OnDash(match.LocalActor);
        match.Step();

        Assert.Equal(RollStep, controller.StepIndex);
        Assert.Equal(0, ((TutorialRoll)controller.CurrentStep!).TimesRolled);

        // The rolls of the ticks after it are the roll step's own (an event raised between ticks carries the
        // number of the frame it was raised on, so one more tick first).
        match.Step();
        match.Verified.Events.OnDash(match.LocalActor);
        match.Step();
        Assert.Equal(1, ((TutorialRoll)controller.CurrentStep!).TimesRolled);
    }

    // The welcome closed, then the developer console's jump to the step, as the developers reach it.
    private static GameplayTutorialController Begin(MatchSceneWorld match, int step)
    {
        var screen = TutorialMatchTests.OpenTutorial(match, []);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        TutorialConsoleTargets.RaiseCheckpoint(step);
        match.Step(3);
        var controller = screen.GameplayTutorialController!;
        Assert.Equal(step, controller.StepIndex);
        return controller;
    }

    private static void PutPlayer(MatchSceneWorld match, float x, float y)
    {
        match.Verified.GetRef<Transform2D>(match.LocalActor).Position = new FPVector2(FP.FromFloat(x), FP.FromFloat(y));
        match.Step();
    }

    private static Vector2 Place(MatchSceneWorld match) => new(match.LocalTransform.Position.X.AsFloat, match.LocalTransform.Position.Y.AsFloat);

    private static void Hold(MatchSceneWorld match, float value) => match.Services.Input.Controls.Set("<Gamepad>/leftStick/x", value);
}
