/*
 * Checks the outline colours, the mates' arrows and the loot box arrow in a stepped battle-royale
 * match. StartedMatch sets the number of teams before the first step; the tests then write
 * transforms or health into the verified frame and step until views, camera and HUD have followed.
 * DownedMate is the shared way to a crawling mate with its arrow, and needs a match with teams.
 * Viewers come from the static GameSession.MatchViewers table or from a search of the world.
 */
using System.Numerics;
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>The HUD's arrows and the team colours in the shipped battle-royale scene, with the whole HUD, as the game builds them.</summary>
[Collection(nameof(GameSession))]
public sealed class MatchPointersTests
{
    // The shipped battle royale: 12 actors, here in 4 teams of 3 when asked.
    private const byte Teams = 4;

    /// <summary>
    /// The flags say whether the other actor shares the local team, and whether its visual sets
    /// itself up before the local viewer is known.
    /// </summary>
    public static TheoryData<string, bool, bool> Colours => new()
    {
        { "a mate set up after the local player", true, false },
        { "a mate set up before the local player", true, true },
        { "an enemy set up before the local player", false, true },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_mate_wears_the_ally_colour_and_no_outline_whenever_it_was_set_up(string @case, bool mate, bool beforeLocal)
    {
        using var match = StartedMatch(Teams);
        // Fetched before the table is reset, because LocalViewer looks the local player up in that
        // same table.
        var local = LocalViewer();
        // With mate true this picks the first actor of the local team, with mate false the first
        // of any other team.
        var other = Others(match).First(v => (v.TeamId == local.TeamId) == mate);
        var visual = Combined(other);
        if (beforeLocal)
        {
            // The table as it stands before the local actor's view exists; a visual enabled again sets itself up again.
            visual.Enabled = false;
            // The order matters: the visual is off while the table is reset, so enabling it makes
            // it set itself up without a local viewer to compare with.
            GameSession.ResetMatchViewers();
            visual.Enabled = true;
        }

        // The local actor's own outline colour serves as the ally colour, so no colour value is
        // written into the test.
        var allyColour = Combined(local).OutlineTeamDisplay!.TeamColor;
        Assert.True(mate == (visual.OutlineTeamDisplay!.TeamColor == allyColour), $"{@case}: the outline is {visual.OutlineTeamDisplay.TeamColor}, the ally colour {allyColour}.");
        Assert.True(mate == visual.IsAlly(other), @case);
    }

    [Fact]
    public void A_downed_mate_s_arrow_shows_its_face_gone_its_distance_and_its_bleed_out_timer_counting_down()
    {
        using var match = StartedMatch(Teams);
        var (local, mate, arrow) = DownedMate(match);

        Assert.True(arrow.IsShowingArrow, "A downed mate far off screen has no arrow.");
        Assert.True(arrow.CrawlPanelObject!.Object.ActiveInHierarchy, "The bleed-out timer is not shown.");
        Assert.False(arrow.AllyFaceObject!.Object.ActiveSelf, "The face still covers the timer.");
        var first = arrow.CrawlTimer!.FillAmount;
        match.Step(60);
        var later = arrow.CrawlTimer.FillAmount;
        // Sixty steps make the second the message speaks of. The timer must already be below full
        // and lose more than 0.05 in that time; from 0.95 it would have to fall below 0.9.
        Assert.True(first < 1f && later < first - 0.05f, $"The timer went from {first} to {later} in a second.");
        // Measured between the two views, and turned into text by the HUD's own method, so only
        // the distance shown is under test and not its format.
        var distance = Vector3.Distance(local.Transform.Position, mate.Transform.Position);
        Assert.Equal(AllyPointerUI.CrawlDistanceText(distance), arrow.CrawlDistance!.Text);
        Assert.EndsWith(AllyPointerUI.DISTANCE_SYMBOL, arrow.CrawlDistance.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_downed_mate_s_timer_holds_while_the_local_player_revives_it_and_its_face_comes_back_once_revived()
    {
        using var match = StartedMatch(Teams);
        var (_, mate, arrow) = DownedMate(match);

        // Back inside the dome and held at the local actor's side, close enough to be revived (a crawling bot would crawl off).
        var at = match.LocalTransform.Position + new FPVector2(FP.One, FP.Zero);
        // The position is written again each time StepUntil asks its condition, which holds the
        // mate in place for as long as the wait lasts.
        bool Pinned(Func<bool> condition)
        {
            match.Verified.Set(mate.EntityView.EntityRef, new Transform2D { Position = at });
            return condition();
        }
        Assert.True(match.StepUntil(() => Pinned(() => arrow.IsReviving), 60 * 2), "Nobody revives the mate.");
        var held = arrow.CrawlTimer!.FillAmount;
        // The condition is never true, so this runs the full 60 steps with the mate pinned; the
        // result is ignored on purpose.
        match.StepUntil(() => Pinned(() => false), 60);

        // Exact equality: during the revival the timer may not move at all.
        Assert.Equal(held, arrow.CrawlTimer.FillAmount);
        Assert.True(match.StepUntil(() => Pinned(() => !arrow.IsCrawling), 60 * 5), "The mate was never revived.");
        Assert.True(arrow.AllyFaceObject!.Object.ActiveSelf, "A revived mate's arrow shows no face.");
        Assert.False(arrow.CrawlPanelObject!.Object.ActiveSelf, "A revived mate's arrow still shows the timer.");
    }

    [Fact]
    public void The_loot_box_arrow_turns_towards_a_dropped_box_shows_its_distance_and_steps_aside_while_the_box_is_on_screen()
    {
        // Zero is handed to the match's settings instead of the four teams the other tests use, as
        // this test needs no mate.
        using var match = StartedMatch(teams: 0);
        var pointer = GameSceneDirector.SceneInstance!.LootBoxPointerUI!;
        Assert.True(match.StepUntil(() => pointer.LootEntity != EntityRef.None, 60 * 60), "No loot box was dropped.");
        // The pointer shows a countdown before its arrow, so a dropped box alone is not enough to
        // go on.
        Assert.True(match.StepUntil(() => pointer.IsPointerShowing, 60 * 8), "The countdown never gave way to the arrow.");
        var box = pointer.LootBox ?? throw new InvalidOperationException("The loot box's view never handed itself to the pointer.");
        Assert.NotNull(pointer.LootRenderer);

        PlaceLocalActor(match, box.Position + new Vector3(-30f, 0f, 12f));
        Assert.True(pointer.IsShown, "The arrow is hidden with the box far off screen.");
        var camera = match.Test.World.MainCamera!;
        // Both points are projected by the camera, so the expected direction is the one seen on
        // screen, not the one in the world.
        var towards = Flat(camera.WorldToScreenPoint(box.Position) - camera.WorldToScreenPoint(LocalViewer().Transform.Position));
        // The tip's centre minus the pointer's centre gives the way the arrow faces as drawn,
        // whatever rotation it has.
        var tip = pointer.Pointer!.Object.Transform.Find("Tip")!.Owner.RectTransform!.ScreenRect.Center - pointer.Pointer.Rect.ScreenRect.Center;
        // Above 0.9 allows an error of about 25 degrees, looser than a shot's aim but enough to
        // rule out a wrong side.
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), Vector2.Normalize(towards)) > 0.9f, $"The arrow's tip points {tip}, the box lies {towards} away on screen.");
        var distance = Vector3.Distance(LocalViewer().Transform.Position, box.Position);
        Assert.Equal(DistanceMeasureUI.TextOf(distance), pointer.DistanceMeasure!.DistanceText!.Text);

        PlaceLocalActor(match, box.Position + new Vector3(-2f, 0f, 0f));
        Assert.False(pointer.IsShown, "The arrow stays while the box is on screen.");

        // The actor now stands on the other side of the box, so the arrow has to return after
        // being hidden.
        PlaceLocalActor(match, box.Position + new Vector3(30f, 0f, -12f));
        Assert.True(pointer.IsShown, "The arrow did not come back once the box left the screen.");
    }

    // A mate of the local actor, far outside the dome with no health to spare, downed by the dome's next hit.
    private static (ActorViewer Local, ActorViewer Mate, AllyPointerUI Arrow) DownedMate(MatchSceneWorld match)
    {
        var local = LocalViewer();
        var mate = Others(match).First(v => v.TeamId == local.TeamId);
        // Exactly one arrow may follow this very viewer; none or two fail here.
        var arrow = Assert.Single(GameSceneDirector.SceneInstance!.RadarUI!.AllyPointers, p => ReferenceEquals(p.TargetViewer, mate));
        // Callers use these parts without null checks of their own, so a missing one is reported
        // here.
        Assert.True(arrow.AllyFaceObject is not null && arrow.CrawlPanelObject is not null && arrow.CrawlTimer is not null && arrow.CrawlDistance is not null,
            "The mate's arrow was built without its face, timer or distance.");
        Assert.True(arrow.AllyFaceObject.Object.ActiveSelf, "A standing mate's arrow shows no face.");
        Assert.False(arrow.CrawlPanelObject.Object.ActiveSelf);
        var frame = match.Verified;
        frame.Set(mate.EntityView.EntityRef, new Transform2D { Position = new FPVector2((FP)300, (FP)300) });
        var health = frame.Get<Health>(mate.EntityView.EntityRef);
        // One point of health is left, so a single hit from the dome is enough to down the mate.
        health.CurrentHealth = FP.One;
        frame.Set(mate.EntityView.EntityRef, health);
        Assert.True(match.StepUntil(() => arrow.IsCrawling, 60 * 10), "The mate was never downed.");
        // A few more steps let the timer fall below full before a caller reads it.
        match.Step(5);
        return (local, mate, arrow);
    }

    private static MatchSceneWorld StartedMatch(byte teams)
    {
        var match = new MatchSceneWorld();
        // Set before any step, so the match starts with this number of teams; the starter is found
        // even when it is inactive.
        match.Test.World.FindObjectOfType<OfflineMatchStarter>(includeInactive: true)!.Config.NumberOfTeams = teams;
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        return match;
    }

    /// <summary>
    /// Fails if the local player has no entry yet or its viewer is of another type, so call it only
    /// once the match has started.
    /// </summary>
    private static ActorViewer LocalViewer() => Assert.IsType<ActorViewer>(GameSession.MatchViewers[GameSession.LocalPlayer]);

    private static List<ActorViewer> Others(MatchSceneWorld match) =>
        match.Test.World.FindObjectsOfType<ActorViewer>().Where(v => v.EntityView.EntityRef != match.LocalActor).ToList();

    private static ActorVisualCombined Combined(ActorViewer viewer) => viewer.Owner.GetComponentInChildren<ActorVisualCombined>(includeInactive: true)!;

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    // Moves the local actor in the simulation and lets the view and the camera follow.
    private static void PlaceLocalActor(MatchSceneWorld match, Vector3 world)
    {
        var frame = match.Verified;
        var transform = frame.Get<Transform2D>(match.LocalActor);
        // World x and z become the simulation's x and y, and height is ignored: an offset of (-30,
        // 0, 12) moves the actor by (-30, 12).
        transform.Position = new FPVector2(FP.FromFloat(world.X), FP.FromFloat(world.Z));
        frame.Set(match.LocalActor, transform);
        // The camera needs time to catch up; read too early, the screen positions would belong to
        // the old place.
        match.Step(90);
    }
}
