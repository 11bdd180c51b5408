/*
 * Tests the trophy road screen: each test builds a TrophyRoadRig from a trophy count and a league
 * layout, runs setup, and reads the result from the screen's own controllers. Setup prepares the
 * scroll and the sub-league bars, while the reward cards come later, at the first Show, so tests
 * of cards or header rewards call both in that order. Input arrives as scroll positions, trophy
 * updates, clicks or redeem signals, and logged failures are read from the rig's Errors. Reward
 * indexes run on through the whole road instead of restarting in each sub-league.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Store.TrophyRoad;
using static Tolvaran.Client.Tests.Store.TrophyRoadRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests do not overlap with
/// others in the session collection.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyRoadTests
{
    // A sub-league from 0 to 450 with rewards at 100, 200, 300 and 400, then one more sub-league.
    private static readonly League[] FourRewards =
    [
        LeagueOf("Bronze", new SubLeague("Bronze I", 0, 450, [100, 200, 300, 400]), new SubLeague("Bronze II", 451, 900, [600])),
    ];

    /// <summary>
    /// The first interval that contains the value wins, so 0.3 gives League0 although League1
    /// starts there too. The last interval reaches 1.1 and so catches 1.05, while -0.05 and 1.2 lie
    /// in no interval and fall back to the first league.
    /// </summary>
    [Theory]
    [InlineData("a shared border belongs to the earlier league", 0.3f, "League0")]
    [InlineData("just past the border: the second league", 0.31f, "League1")]
    [InlineData("the second border", 0.6f, "League1")]
    [InlineData("an overshoot of the right end: the last league", 1.05f, "League2")]
    [InlineData("an overshoot of the left end: the first league", -0.05f, "League0")]
    [InlineData("beyond every interval: the first league", 1.2f, "League0")]
    public void The_scroll_maps_to_the_league_by_its_share_of_sub_leagues(string name, float scrollValue, string league)
    {
        // Ten sub-leagues in groups of 3, 3 and 4 give shares of 0.3, 0.3 and 0.4. The last end is
        // then extended by 0.1, hence 1.1 and not 1.
        using var rig = new TrophyRoadRig(0, Leagues(3, 3, 4));
        rig.SetUp();
        var scroll = rig.Screen.timelineScroll!;

        Assert.Equal([("League0", 0f, 0.3f), ("League1", 0.3f, 0.6f), ("League2", 0.6f, 1.1f)], scroll.leagueScrollIntervals.Select(i => (i.LeagueName, Round(i.MinScroll), Round(i.MaxScroll))));
        // The case name is passed as the assertion message, so a failing row can be told from the
        // others.
        Assert.True(league == scroll.GetLeagueNameByScrollValue(scrollValue), name);
    }

    [Fact]
    public void Scrolling_inside_a_league_announces_it_once_when_entered()
    {
        using var rig = new TrophyRoadRig(0, Leagues(3, 3, 4));
        rig.SetUp();
        var scroll = rig.Screen.timelineScroll!;
        var seen = new List<string?>();
        // The handler is attached after setup and still hears League0, so setup must not count as
        // having entered the first league.
        scroll.OnVisibleLeagueChanged += league => seen.Add(league?.LeagueName);

        // The first four positions lie within League0 (0 to 0.3) and the last three within League1
        // (0.3 to 0.6). Seven checks, one of them moving backwards, must give two announcements.
        foreach (var x in new[] { 0.05f, 0.1f, 0.2f, 0.29f, 0.4f, 0.5f, 0.45f })
            scroll.CheckVisibleLeague(new Vector2(x, 1f));

        Assert.Equal(["League0", "League1"], seen);
    }

    /// <summary>
    /// The position is the sub-league's zero-based index over the total count: 550 trophies fall in
    /// index 5 of 12, giving 5/12. The last one therefore gives 11/12 and not 1.
    /// </summary>
    [Theory]
    [InlineData("the sixth of twelve", 550, 5f / 12f)]
    [InlineData("the first", 0, 0f)]
    [InlineData("the last", 1150, 11f / 12f)]
    public void The_shortcut_scrolls_to_the_players_sub_league(string name, int trophies, float position)
    {
        using var rig = new TrophyRoadRig(trophies, Leagues(4, 4, 4));
        rig.SetUp();
        var scroll = rig.Screen.timelineScroll!;

        rig.Screen.shortcutButton!.Clicked.Invoke();

        Assert.True(Math.Abs(position - scroll.scrollToCurrentSubLeague) < 1e-6f, name + " " + scroll.scrollToCurrentSubLeague);
    }

    /// <summary>
    /// Each of the four rewards owns an equal quarter of the bar, whatever its trophy distance: 150
    /// is one reward plus half of the next, (1 + 0.5) / 4 = 0.375. From the last reward at 400 the
    /// fill stays at 1, though the sub-league runs on to 450. At 451 the bar stays full but its
    /// marker goes.
    /// </summary>
    [Theory]
    [InlineData("at the start", 0, 0f, true)]
    [InlineData("half way to the first reward", 50, 0.125f, true)]
    [InlineData("between the first and second rewards", 150, 0.375f, true)]
    [InlineData("at the last reward", 400, 1f, true)]
    [InlineData("past the last reward, at the sub-league's end", 450, 1f, true)]
    [InlineData("in the next sub-league", 451, 1f, false)]
    public void The_bar_fills_through_the_rewards_and_the_marker_stays_in_its_range(string name, int trophies, float fill, bool marker)
    {
        using var rig = new TrophyRoadRig(trophies, FourRewards);
        rig.SetUp();
        var bar = rig.Screen.subLeaguesController!.subLeagues[0].subLeagueBar!;

        rig.Screen.UpdateTrophies(trophies);

        Assert.True(Math.Abs(fill - bar.fillImage!.FillAmount) < 1e-5f, name + " fill " + bar.fillImage.FillAmount);
        var pin = bar.subLeagueTrophyMarker!;
        Assert.True(marker == pin.Owner.ActiveSelf, name + " marker");
        if (marker)
        {
            // The marker sits at the fill's share of the end position, so it has to move with the
            // edge of the fill. Its position is checked just for cases where it is shown.
            var x = ((Engine.UI.RectTransform)pin.Transform).AnchoredPosition.X;
            Assert.True(Math.Abs((bar.endPosition!.AnchoredPosition.X * fill) - x) < 0.01f, name + " marker at " + x);
            Assert.Equal(trophies.ToString(System.Globalization.CultureInfo.InvariantCulture), pin.amountText!.Text);
        }
    }

    [Fact]
    public void Only_the_sub_league_holding_the_trophies_shows_its_marker()
    {
        using var rig = new TrophyRoadRig(0, FourRewards);
        rig.SetUp();
        var subLeagues = rig.Screen.subLeaguesController!.subLeagues;

        rig.Screen.UpdateTrophies(700);

        Assert.Equal([false, true], subLeagues.Select(s => s.subLeagueBar!.subLeagueTrophyMarker!.Owner.ActiveSelf));
        Assert.Equal("700", rig.Screen.trophyAmountText!.Text);
    }

    /// <summary>
    /// The road's rewards need 100, 200, 300, 400 and 600 trophies. The next one is the first that
    /// the record has not reached, so 250 gives 300 whether or not reward 0 is redeemed. When none
    /// is left ahead, the last reward's 600 stays as the target.
    /// </summary>
    [Theory]
    [InlineData("below reward 0: reward 0", 50, new int[0], 100)]
    [InlineData("past two rewards: the third", 250, new int[0], 300)]
    [InlineData("past two, the first redeemed: the third", 250, new[] { 0 }, 300)]
    [InlineData("every reward reachable: the last", 900, new int[0], 600)]
    [InlineData("every reward redeemed: the last", 900, new[] { 0, 1, 2, 3, 4 }, 600)]
    public void The_road_gives_the_trophy_counter_its_next_reward(string name, int record, int[] redeemed, int nextNeeds)
    {
        using var rig = new TrophyRoadRig(record, record, redeemed, FourRewards);
        var field = rig.Field();

        rig.SetUp(field);

        Assert.True(nextNeeds == field.bar!.totalBarValue, name + " " + field.bar.totalBarValue);
    }

    /// <summary>
    /// The three sub-leagues hold road indexes 0 to 2, 3 to 4 and 5 to 6. Recruta contributes 0, 1
    /// and 2, and the others their last, 4 and 6; with another opening name the first sub-league
    /// gives just 2.
    /// </summary>
    [Theory]
    [InlineData("a league opening with Recruta: all of its rewards, then each other sub-league's last", "Recruta", new[] { 0, 1, 2, 4, 6 })]
    [InlineData("any other league: each sub-league's last", "Bronze I", new[] { 2, 4, 6 })]
    public void The_header_lists_the_leagues_main_rewards(string name, string firstSubLeague, int[] shown)
    {
        using var rig = new TrophyRoadRig(10, LeagueOf("Bronze",
            new SubLeague(firstSubLeague, 0, 99, [10, 20, 30]),
            new SubLeague("Bronze II", 100, 199, [150, 199]),
            new SubLeague("Bronze III", 200, 299, [250, 299])));
        rig.SetUp();

        rig.Show();

        var header = rig.Screen.mainLeagueRewardsController!;
        Assert.True(shown.SequenceEqual(header.mainRewards.Take(shown.Length).Select(s => s.currentRewardIndex)), name);
        Assert.All(header.mainRewards.Take(shown.Length), s => Assert.Single(s.rewardVisualRoot!.Children));
        // Slots beyond the listed rewards must hold no visual, or the header would show more
        // rewards than the league has to list.
        Assert.All(header.mainRewards.Skip(shown.Length), s => Assert.Empty(s.rewardVisualRoot!.Children));
        Assert.Equal("[BronzeLeague]", header.leagueName!.Text);
        Assert.True(header.leagueIcon!.Enabled && header.leagueIcon.Sprite is not null);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Scrolling_into_another_league_shows_it_in_the_header()
    {
        using var rig = new TrophyRoadRig(0, Leagues(3, 3, 4));
        rig.SetUp();
        rig.Show();
        var header = rig.Screen.mainLeagueRewardsController!;
        Assert.Equal("[League0League]", header.leagueName!.Text);

        // Setting the scroll position is enough to raise the league change: 0.9 lies between 0.6
        // and 1.1, so it belongs to League2.
        rig.Screen.timelineScroll!.scroll!.HorizontalNormalizedPosition = 0.9f;

        Assert.Equal("[League2League]", header.leagueName.Text);
        // The name is checked before this world step and the reward visuals after it, so just the
        // name is required to change at once. The first six sub-leagues hold one reward each,
        // which makes League2's indexes start at 6.
        rig.Test.Step();
        Assert.Equal([6, 7, 8, 9], header.mainRewards.Take(4).Select(s => s.currentRewardIndex));
        Assert.All(header.mainRewards.Take(4), s => Assert.Single(s.rewardVisualRoot!.Children));
    }

    [Fact]
    public void Too_few_header_slots_show_what_fits_and_say_so()
    {
        // Recruta asks for all of its rewards, so this list is two longer than the header has
        // slots for. The surplus must cost an error and the last two entries, not the filling of
        // the timeline.
        using var rig = new TrophyRoadRig(10, LeagueOf("Bronze", new SubLeague("Recruta", 0, 999, [.. Enumerable.Range(1, TrophyTimelineLayout.MainRewardSlots + 2)])));
        rig.SetUp();

        rig.Show();

        Assert.Contains(MainLeagueTrophyRewardsController.NotEnoughSlots, rig.Errors);
        Assert.Equal(Enumerable.Range(0, TrophyTimelineLayout.MainRewardSlots), rig.Screen.mainLeagueRewardsController!.mainRewards.Select(s => s.currentRewardIndex));
        Assert.True(rig.Screen.IsTimelineFilled);
    }

    [Fact]
    public void A_redeem_that_finishes_turns_the_headers_acquired_mark_on()
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        rig.SetUp();
        rig.Show();
        var slot = rig.Screen.mainLeagueRewardsController!.mainRewards[0];
        Assert.Equal(3, slot.currentRewardIndex);
        Assert.False(slot.rewardAcquired!.ActiveSelf);

        // Recording the redeem on the road does not touch the header by itself. The mark turns on
        // with the finish signal for the slot's own index, so the signal for reward 2 must leave
        // it off.
        rig.Road.OnTrophyRewardRedeemed(3);
        rig.Screen.Signals.RedeemFinished(2, true);
        Assert.False(slot.rewardAcquired.ActiveSelf);
        rig.Screen.Signals.RedeemFinished(3, true);

        Assert.True(slot.rewardAcquired.ActiveSelf);
    }

    [Theory]
    [InlineData("fewer scene sub-leagues than configured", 1, true)]
    [InlineData("more scene sub-leagues than configured", 3, true)]
    [InlineData("as many as configured", 2, false)]
    public void A_count_mismatch_is_logged_and_the_surplus_left_out(string name, int sceneSubLeagues, bool logged)
    {
        using var rig = new TrophyRoadRig(0, FourRewards);
        var controller = rig.Screen.subLeaguesController!;
        // The sub-league objects must be in the controller's list before setup, which pairs them
        // with the configured ones by position.
        for (var i = 0; i < sceneSubLeagues; i++)
            controller.subLeagues.Add(rig.Test.World.CreateObject("SubLeague" + i).AddComponent<TrophyTimelineSubLeague>());

        rig.SetUp();

        Assert.True(logged == rig.Errors.Contains(TrophyTimelineSubLeaguesController.CountMismatch), name);
        Assert.Equal(new[] { "Bronze I", "Bronze II", null, null }[..sceneSubLeagues], controller.subLeagues.Select(s => s.subLeagueInfo?.SubLeagueName));
    }

    [Fact]
    public void The_road_is_filled_at_its_first_showing_only()
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        rig.SetUp();
        // Setup alone creates no cards: a lookup by index gives null until the first showing.
        Assert.Null(rig.Screen.GetCardByRewardIndex(0));
        Assert.False(rig.Screen.IsTimelineFilled);

        rig.Show();
        var first = Enumerable.Range(0, 5).Select(rig.Screen.GetCardByRewardIndex).ToArray();
        rig.Screen.HidePanel();
        rig.Show();

        Assert.True(rig.Screen.IsTimelineFilled);
        Assert.All(first, card => Assert.Same(rig.Screen, card!.trophyTimelineUI));
        Assert.Equal([0, 1, 2, 3, 4], first.Select(c => c!.RewardInfo!.Index));
        // The second showing must return the very cards of the first, and the child count below
        // would be 10 instead of 5 if it filled the road again.
        Assert.Equal(first, Enumerable.Range(0, 5).Select(rig.Screen.GetCardByRewardIndex));
        Assert.Equal(5, rig.Screen.rewardsRoot!.Children.Count);
        Assert.Equal(first.Select(c => c!.Transform).ToArray(), rig.Screen.rewardsRoot.Children.ToArray());
        // Show, hide and show again account for the three clicks.
        Assert.Equal(3, rig.Sound.Played.Count(s => s == TrophyTimelineUI.ClickSfx));
        Assert.False(rig.Screen.loading!.ActiveSelf);
        Assert.True(rig.Screen.screen!.ActiveSelf);
        Assert.Equal("150", rig.Screen.trophyAmountText!.Text);
    }

    [Theory]
    [InlineData("a redeem that succeeds", true)]
    [InlineData("a redeem that fails", false)]
    public void A_redeem_takes_the_roads_touches_until_it_finishes(string name, bool success)
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        rig.SetUp();
        // The second setup is deliberate: on a screen set up twice, one finish must still undo one
        // start, with no touch lock left over.
        rig.SetUp();
        var canvas = rig.Screen.canvasRaycaster!;

        rig.Screen.Signals.RedeemStarted(1);
        Assert.False(canvas.RaycastEnabled, name);
        rig.Screen.Signals.RedeemFinished(1, success);

        Assert.True(canvas.RaycastEnabled, name);
    }

    [Fact]
    public void A_reward_without_a_template_fails_the_filling_and_leaves_it_loading()
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        // Cleared before setup and showing, so reward 0, the first to be filled, finds no template
        // to fall back on.
        rig.Screen.defaultRewardTemplate = null;
        rig.SetUp();

        rig.Show();

        // The logged error carries the failing reward as JSON, so the expected text is built from
        // the road's own object.
        var expected = "DEU RUIM: " + JsonConvert.SerializeObject(rig.Road.AllSubLeagues[0].SubLeagueRewards![0]);
        Assert.Contains(expected, rig.Errors);
        Assert.False(rig.Screen.IsTimelineFilled);
        Assert.True(rig.Screen.loading!.ActiveSelf);
    }

    [Fact]
    public void A_kind_with_its_own_template_gets_it()
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        // An entry for the item type takes precedence over the default template. The check relies
        // on the rig's reward 0 being of the CURRENCY type.
        rig.Screen.RewardTemplatesMap.Set(Definitions.ItemType.CURRENCY, TrophyRewardCardTemplate.Consumable);
        rig.SetUp();

        rig.Show();

        Assert.IsType<TrophyRewardCard_Consumable>(rig.Screen.GetCardByRewardIndex(0));
    }

    [Fact]
    public void A_set_up_that_fails_reports_it_and_leaves_the_screen_not_initialised()
    {
        using var rig = new TrophyRoadRig(150, FourRewards);
        rig.Screen.timelineScroll = null;

        // Called on the screen directly to keep the returned task. It is not awaited, which would
        // throw here, so the failure must already be in the task when the call returns.
        var setup = rig.Screen.Setup(rig.Progression, rig.Road, null, null!, rig.Items);

        Assert.True(setup.IsFaulted);
        Assert.False(rig.Screen.isInitialized);
    }

    /// <summary>
    /// Interval ends are sums of float shares, so they are rounded to five decimals before the
    /// exact tuple comparison.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 5);
}
