/*
 * Checks how simulation events move an actor's animator parameters, busy state, portal and death
 * timers, and sounds. Each test announces an actor in a PresentationMatch, raises events on a
 * frame, steps the clock where a timer is involved, and reads the result from the animator, the
 * viewer, the model or the recorded sounds. Triggers are read back with GetBool and stay set until
 * reset, so a test that looks for a fresh one resets it first. The viewers registered in
 * GameSession are static and are cleared around each test.
 */
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class AnimatorViewerTests : IDisposable
{
    public AnimatorViewerTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// These names are also the switch keys in Enter. "idle" has no case there and raises nothing,
    /// so a name changed in one place alone would silently test an idle actor.
    /// </summary>
    public static TheoryData<string, bool> TauntStates => new()
    {
        { "idle", true },
        { "crawling", false },
        { "dead", false },
        { "opening a box", false },
        { "morphing", false },
        { "reviving a team mate", false },
    };

    [Theory]
    [MemberData(nameof(TauntStates))]
    public void A_taunt_plays_only_when_the_actor_is_free(string @case, bool plays)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var other = match.Announce(1);
        match.Raise(frame => Enter(frame, @case, actor, other));
        var animator = match.Animation(actor).VexoAnimator!;
        // Clears whatever entering the state may have set, so the value read below can come from
        // the taunt event alone.
        animator.ResetTrigger(AnimationKey.onTaunt);

        match.Raise(frame => frame.Events.OnTaunt(actor, true));

        Assert.True(plays == animator.GetBool(AnimationKey.onTaunt), @case);
    }

    [Fact]
    public void A_cancelled_taunt_is_ignored_while_busy()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        // Crawling stands in for the busy states here; while it lasts, the cancel event must leave
        // its trigger unset.
        match.Raise(frame => frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, true));

        match.Raise(frame => frame.Events.OnTaunt(actor, false));

        Assert.False(match.Animation(actor).VexoAnimator!.GetBool(AnimationKey.onCancelTaunt));
    }

    [Fact]
    public void After_a_death_and_a_respawn_taunts_stay_off_until_a_clearing_event()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnDie(actor, EntityRef.None));
        match.Raise(frame => frame.Events.OnRespawn(actor));
        var viewer = match.Animation(actor);
        // IsBusy is read now because the next event changes it: respawning leaves the flag on, and
        // the crawling event with false is what takes it down.
        var stillBusy = viewer.IsBusy;

        match.Raise(frame => frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, false));

        Assert.Equal((true, false), (stillBusy, viewer.IsBusy));
    }

    /// <summary>
    /// Each row is a run of aim states, and the flag is checked once after the last of them, so
    /// [true, false] must end as false.
    /// </summary>
    public static TheoryData<string, bool[], bool> Aims => new()
    {
        { "one aim", [true], true },
        { "a repeated aim keeps aiming", [true, true], true },
        { "aim and release", [true, false], false },
        { "a release while not aiming", [false], false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Aim_events_set_the_aiming_flag_only_on_a_change(string @case, bool[] states, bool aiming)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        foreach (var state in states)
            match.Raise(frame => frame.Events.OnAim(actor, state, default, default, false));

        Assert.True(aiming == match.Animation(actor).VexoAnimator!.GetBool(AnimationKey.isAiming), @case);
    }

    [Fact]
    public void A_stun_start_and_end_both_fire_onStunned_and_play_the_stun_sound()
    {
        using var match = new PresentationMatch();
        var stun = new FXData { Name = "Effects/Stun" };
        // The asset is stored under the effect's own name, which is how the stun event's data
        // leads to the sound path. Its prefab is null, as this test looks at the sound and the
        // trigger.
        match.Effects.Add(stun.Name, new FXDataAsset(stun, null, "event:/SFX/Effects/Stun"));
        var actor = match.Announce(0);
        var animator = match.Animation(actor).VexoAnimator!;
        var fired = new List<bool>();

        foreach (var activate in new[] { true, false })
        {
            // Without this reset the trigger set by the start of the stun would still be on in the
            // second pass, and the end would seem to fire even if it did nothing.
            animator.ResetTrigger(AnimationKey.OnStunned);
            match.Raise(frame => frame.Events.OnStunned(actor, null, stun, activate));
            fired.Add(animator.GetBool(AnimationKey.OnStunned));
        }

        Assert.Equal([true, true], fired);
        // One sound belongs to the start and one to the end, so a stun that sounded at its start
        // alone would give 1.
        Assert.Equal(2, match.Sound.Played.Count(p => p == "event:/SFX/Effects/Stun"));
    }

    /// <summary>
    /// A non-zero index sets the trigger and is copied into itemType, as 3 is here. Index 0 must do
    /// neither, which leaves itemType at 0.
    /// </summary>
    public static TheoryData<string, int, bool, int> ItemUses => new()
    {
        { "an item with an animation", 3, true, 3 },
        { "index 0 leaves the animator untouched", 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(ItemUses))]
    public void An_item_use_animates_only_with_an_animation_index(string @case, int index, bool triggered, int itemType)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var animator = match.Animation(actor).VexoAnimator!;

        match.Raise(frame => frame.Events.OnItemUsed(actor, "Pill", index));

        Assert.True((triggered, itemType) == (animator.GetBool(AnimationKey.onItemUse), animator.GetInteger(AnimationKey.itemType)), @case);
    }

    [Fact]
    public void Events_of_another_actor_move_nothing()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var other = match.Announce(1);

        match.Raise(frame =>
        {
            // The watched actor is named in this event too, as the second argument, so the test
            // also shows that being mentioned is not enough: the viewer must react to the entity
            // the event is about.
            frame.Events.OnDie(other, actor);
            frame.Events.OnDash(other);
        });

        var animator = match.Animation(actor).VexoAnimator!;
        Assert.Equal((false, false, false), (animator.GetBool(AnimationKey.isDead), animator.GetBool(AnimationKey.onDash), match.Animation(actor).IsBusy));
    }

    [Fact]
    public void The_portal_hides_the_character_below_ground_a_second_after_a_morph_starts()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnHeroStartMorphing(actor));

        // Goes just past the one-second delay, so the hide timer has fired by the time the
        // position is read.
        match.Step(1.05);

        Assert.Equal(AnimatorViewer.BelowGround, match.Viewer(actor).VexoSkinRoot!.LocalPosition);
    }

    /// <summary>
    /// The name picks the start event in the test below, where any value other than "morph" takes
    /// the demorph branch.
    /// </summary>
    public static TheoryData<string> PortalPassages => new() { "morph", "demorph" };

    // The hero viewer sits on the actor's root, which also carries the ring, the bars and the portal.
    [Theory]
    [MemberData(nameof(PortalPassages))]
    public void A_portal_passage_sinks_only_a_model_and_leaves_the_actor_s_root_on_the_ground(string passage)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame =>
        {
            if (passage == "morph")
                frame.Events.OnHeroStartMorphing(actor);
            else
                frame.Events.OnHeroStartDemorphing(actor);
        });

        match.Step(AnimatorViewer.PortalHideDelay + 0.05);

        // The portal timer has fired by now, so a root still at zero means the sinking went to
        // some transform below it. Moving the root would drag everything attached to it
        // underground.
        Assert.Equal(System.Numerics.Vector3.Zero, match.Model(actor).Transform.LocalPosition);
    }

    [Fact]
    public void Timers_of_a_view_destroyed_mid_way_never_fire()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var viewer = match.Animation(actor);
        var deaths = 0;
        viewer.DeathAnimation += () => deaths++;
        // Starts the morph and death timers together, so that both are still pending when the view
        // is destroyed.
        match.Raise(frame =>
        {
            frame.Events.OnHeroStartMorphing(actor);
            frame.Events.OnDie(actor, EntityRef.None);
        });
        match.Step(0.3);
        // Drops any notification raised before the destruction; from here on the count covers just
        // the time after it.
        deaths = 0;

        match.Model(actor).Destroy();
        // Two seconds run past the portal delay, so a timer that had survived the view would come
        // due here.
        match.Step(2);

        Assert.Equal(0, deaths);
        // The counter sees the death notification alone, so the recorded failures cover the other
        // callbacks, such as the portal's.
        Assert.Empty(match.World.Test.Failures);
    }

    [Fact]
    public void The_shot_sound_is_the_weapon_s_and_the_punch_raises_its_notification()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var punches = 0;
        // Subscribed before the events are raised, because the count would otherwise miss a
        // notification sent during Raise.
        match.Animation(actor).PunchAnimationStart += () => punches++;

        match.Raise(frame =>
        {
            frame.Events.OnShoot(actor, "Shotgun");
            frame.Events.OnPunch(actor);
        });

        Assert.Equal((1, true), (punches, match.Sound.Played.Contains("event:/SFX/Weapons/Shotgun")));
    }

    /// <summary>
    /// Puts the actor into the named state by raising the event that leads to it. A name without a
    /// case, such as "idle", raises nothing and leaves the actor free.
    /// </summary>
    private static void Enter(Frame frame, string state, EntityRef actor, EntityRef other)
    {
        switch (state)
        {
            case "crawling":
                frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, true);
                break;
            case "dead":
                frame.Events.OnDie(actor, EntityRef.None);
                break;
            case "opening a box":
                frame.Events.OnStartOpeningDropBox(EntityRef.None, actor, default);
                break;
            case "morphing":
                frame.Events.OnHeroStartMorphing(actor);
                break;
            case "reviving a team mate":
                // The order of the entities matters: the actor under test goes second, as the one
                // who revives, and the other is the crawler.
                frame.Events.OnRevivingCrawler(other, actor, true);
                break;
        }
    }
}
