/*
 * Plays a map scene headless and checks what a player would find in it: the create command before
 * the spawn, movement and shooting from scripted keys, and the HUD wired to the local actor. Each
 * test builds its own MatchSceneWorld, steps it until the match reaches a state or a limit runs
 * out, then reads the outcome. Some results come from the world itself, others from statics such
 * as GameSceneDirector.SceneInstance and GameSession. Since those statics belong to the process,
 * the class joins the GameSession collection, whose tests xUnit runs one after another.
 */
using Sim;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class StandaloneMatchTests
{

    [Fact]
    public void A_map_scene_opened_on_its_own_creates_the_match_then_spawns_the_local_player()
    {
        using var match = new MatchSceneWorld();

        // The limit of 60 * 20 = 1200 keeps a match that never starts from hanging the run; the
        // failure then names the state it stuck in.
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");

        var messages = match.Messages.ToList();
        var created = messages.IndexOf("sending create match command");
        // IndexOf gives -1 for a missing message, so this check has to come first: with created at
        // -1, a spawn at index 0 would pass the order check below.
        Assert.True(created >= 0, "The offline starter sent no create-match command.");
        Assert.True(messages.IndexOf("spawning 0") > created, "The join record was not sent after the create-match command.");
        // IndexOf finds only the first match, so a second join record would go unnoticed without
        // this count.
        Assert.Single(messages, m => m == "spawning 0");
        Assert.Null(Tolvaran.App.Session.ApplicationSession.NetworkClient);
    }

    [Fact]
    public void Scripted_keys_move_the_verified_actor_and_a_shot_makes_a_projectile()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(10);
        var start = match.LocalTransform.Position;

        match.Press("<Keyboard>/d");
        match.Step(30);
        match.Release("<Keyboard>/d");
        match.Step(2);
        var moved = match.LocalTransform.Position;
        // Movement counts only beyond one whole unit along X, with less than one unit of drift
        // along Y. From (2, 5) to (6, 5.3) passes, while (6, 6.5) fails the second check.
        Assert.True(moved.X - start.X > FP.One, $"D moved the actor from {start} to {moved}.");
        Assert.True(FPMath.Abs(moved.Y - start.Y) < FP.One, $"D moved the actor off its line, from {start} to {moved}.");

        match.GivePistol();
        // The stick is pushed and held for three frames before the trigger goes down, so the aim
        // is already in place when the shot is fired.
        match.Press("<Gamepad>/rightStick/x", 1f);
        match.Step(3);
        match.Press("<Gamepad>/rightTrigger", 1f);
        match.Step(2);
        match.Release("<Gamepad>/rightTrigger");
        // The projectile may appear some frames after the release, so the test polls within a
        // limit instead of looking at one fixed frame.
        Assert.True(match.StepUntil(() => match.LiveProjectiles() > 0, 30), "The shot made no projectile.");
    }

    [Fact]
    public void Nothing_of_the_HUD_is_drawn_before_the_countdown()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.PreCountdown, 60 * 10), $"The match is {match.State}.");
        var canvas = GameSceneDirector.SceneInstance!.MainCanvas!;
        Assert.False(canvas.Enabled);
        // The panels are already open here, so it is the disabled canvas that hides them, not a
        // panel still waiting to be opened.
        Assert.True(GameSceneDirector.SceneInstance.GameplayUI!.IsOpen, "The panels are shown on the frame already.");

        Assert.True(match.StepUntil(() => match.State == MatchState.Countdown, 60 * 10), $"The match is {match.State}.");
        // The canvas is read one frame after the state turns to Countdown, which gives the HUD a
        // frame to react to the change.
        match.Step();
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void On_the_first_set_up_of_the_local_actor_the_input_control_already_aims_with_the_UIs_pointer()
    {
        using var match = new MatchSceneWorld();
        // Event handlers run in the order they subscribed, so the director must exist before the
        // test adds its own handler.
        Assert.True(match.StepUntil(() => GameSceneDirector.SceneInstance is not null, 60 * 10), "The match scene's director never started.");
        // Subscribed after the director, so this runs once the director has set the actor up.
        var pointers = new List<PointerSystem?>();
        // A missing director or input control is recorded as null, so the test fails on the
        // comparison at the end rather than by an exception inside the signal.
        void Record(ActorViewer viewer) => pointers.Add(GameSceneDirector.SceneInstance?.GameplayInputControl?.EventSystem);
        match.Match.Signals.LocalActorSetUp += Record;
        try
        {
            Assert.True(match.StepUntil(() => pointers.Count > 0, 60 * 20), $"The local actor was never set up; the match is {match.State}.");
        }
        finally
        {
            // Detached in a finally block, so a failed wait does not leave the handler on the
            // signal.
            match.Match.Signals.LocalActorSetUp -= Record;
        }

        // Only the first entry matters: a pointer assigned by a later set-up would come too late
        // for the first one.
        Assert.Same(match.Test.World.Pointer, pointers[0]);
    }

    [Fact]
    public void Once_the_local_actor_is_set_up_its_own_bar_shows_full_health_and_no_magazine_the_timer_shows_time_and_no_hero_panel_without_heroes()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var director = GameSceneDirector.SceneInstance!;
        // IsType demands exactly this type, so a null entry or another kind of view in the table
        // fails here, before its component is looked up.
        var own = Assert.IsType<Tolvaran.Match.ActorViews.ActorViewer>(GameSession.MatchViewers[GameSession.LocalPlayer]).GetComponent<Tolvaran.Hud.Overhead.HUDViewer>()!;

        Assert.Equal(match.LocalActor, director.GameplayUI!.ActorEntity);
        Assert.Same(own.LocalHUD, own.CurrentHUD);
        Assert.Equal(1f, own.LocalHUD!.HealthBar!.Fill);
        Assert.False(own.LocalHUD.AmmoUI!.IsShown);
        // The clock follows the simulation's once-a-second timer event: the whole seconds left.
        Assert.Equal("04:00", director.MatchTimerUI!.Text!.Text);
        // The text changes only when a whole second has passed, from 240 seconds left to 239, so
        // the test polls for the next value.
        Assert.True(match.StepUntil(() => director.MatchTimerUI.Text.Text == "03:59", 90), director.MatchTimerUI.Text.Text);
        Assert.Null(director.HeroMorphingUI);
        Assert.False(director.HeroMorphingUI is { IsOpen: true });
        Assert.True(Tolvaran.Match.Cameras.CameraGameplayController.Instance!.EntityTarget == match.LocalActor, "The camera does not follow the local actor.");
    }

    [Fact]
    public void The_local_actor_gets_the_skill_shop_the_taunt_waits_on_its_animator_and_the_hud_plays_its_sounds()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var director = GameSceneDirector.SceneInstance!;
        var viewer = Assert.IsType<ActorViewer>(GameSession.MatchViewers[GameSession.LocalPlayer]);
        // Inactive children are searched too, so the animator is found even if its object is
        // switched off at this moment.
        var animator = viewer.Owner.GetComponentInChildren<Tolvaran.Match.ActorAnimation.AnimatorViewer>(includeInactive: true)!;

        Assert.Equal(match.LocalActor, director.SkillShopUI!.LocalEntity);
        Assert.Equal(3, director.SkillShopUI.Slots.Count);
        Assert.False(director.SkillShopUI.IsOpened);
        Assert.NotNull(director.LevelUI!.PlaySound);
        Assert.All(director.SkillShopUI.Slots, slot => Assert.NotNull(slot.PlaySound));
        // The flag is flipped both ways because the window has to ask the animator on each call; a
        // value copied at set-up would fail one of the two checks.
        animator.IsBusy = true;
        Assert.True(director.EmoteWindowUI!.IsAnimatorBusy());
        animator.IsBusy = false;
        Assert.False(director.EmoteWindowUI.IsAnimatorBusy());
    }
}
