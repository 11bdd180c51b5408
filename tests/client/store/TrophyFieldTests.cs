/*
 * Tests the lobby's trophy counter, which shows the last match's change, the progress to the next
 * reward and a badge of rewards waiting, and also the league icon. A test puts a profile in the
 * session with Profile, builds the counter with Field, and hands it a next reward and a road from
 * Road. The world and its clock are then moved by hand, so that pop-ups and animations can be
 * checked at chosen moments. The profile and the feature settings are static, so the tests depend
 * on running one after another.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they write the
/// session's profile and FeaturesSettings.Instance.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyFieldTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly RecordingSound _sound = new();
    private readonly NotificationService _notifications = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor installs the scheduler on this thread,
    /// so it is the context that Dispose has to put back.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly MainThreadScheduler _scheduler;

    public TrophyFieldTests()
    {
        _scheduler = new MainThreadScheduler(_test.World);
        _scheduler.InstallOnCurrentThread();
        // Set before any field is built, so that no feature switch hides a part under test.
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
    }

    public void Dispose()
    {
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        // Comes after the scheduler's disposal, so the thread ends with the context it had before
        // the test.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    /// <summary>
    /// The trophies are the total after the match, so 30 with a change of +10 ends on "30", not on
    /// 40. The row at 0 trophies with a change of -5 is the edge case: the change is still
    /// signalled, but no loss pop-up plays.
    /// </summary>
    [Theory]
    [InlineData("a gain counts up with its pop-up and sound", 30, 10, "+10", "", true, "30")]
    [InlineData("a loss counts down with its pop-up", 20, -5, "", "-5", false, "20")]
    [InlineData("down to 0: nothing pending, no loss pop-up", 0, -5, "", "", false, "0")]
    [InlineData("no change: nothing pending, at rest", 20, 0, "", "", false, "20")]
    public void The_last_match_plays_when_the_road_gives_the_next_reward(string name, int trophies, int change, string gain, string loss, bool sound, string shown)
    {
        Profile(trophies, trophies);
        var field = Field();
        var heard = new List<int>();
        void OnChanged(int value) => heard.Add(value);
        field.Signals.OnTrophiesValueChanged += OnChanged;
        try
        {
            // Called before Setup on purpose: the change is kept and plays only once Setup gives
            // the next reward.
            field.ProcessUserTrophies(change);
        }
        finally
        {
            // Unsubscribed before Setup, so the count covers only what ProcessUserTrophies raised
            // itself.
            field.Signals.OnTrophiesValueChanged -= OnChanged;
        }

        field.Setup(new TrophyTimelineRewardInfo { Index = 0, TrophiesNeeded = 100, ItemType = ItemType.CURRENCY, InternalName = "Zorins" }, Road(trophies), _notifications);
        _test.Step(20);

        // A disabled pop-up counts as empty text, so whatever text it still holds does not matter.
        Assert.True((field.earnedTrophies!.Enabled ? field.earnedTrophies.Text : "") == gain, name + " gain");
        Assert.True((field.lostTrophies!.Enabled ? field.lostTrophies.Text : "") == loss, name + " loss");
        Assert.True(sound == _sound.Played.Contains(TrophyField.TrophyWonSfx), name + " sound");
        // One signal for any change other than zero, and none for zero.
        Assert.True((change == 0 ? 0 : 1) == heard.Count, name + " changed");
        // Four seconds is past the three for which a pop-up stays, and the count has to have
        // reached its final value by then.
        _test.Clock.Advance(4);
        Assert.True(shown == field.bar!.barText!.Text, name + " count " + field.bar.barText.Text);
        Assert.False(field.earnedTrophies.Enabled || field.lostTrophies.Enabled, name + " the pop-ups go after 3 s");
    }

    /// <summary>
    /// With 150 trophies and a reward at 100, the plain ratio would be 1.5. The bar must read 1,
    /// and its text stops at the reward's cost, "100", instead of showing 150.
    /// </summary>
    [Fact]
    public void A_full_trophy_bar_stays_full()
    {
        Profile(150, 150);
        var field = Field();

        field.Setup(new TrophyTimelineRewardInfo { Index = 0, TrophiesNeeded = 100 }, Road(150), _notifications);

        Assert.Equal((1f, "100"), (field.bar!.fillBarImage!.FillAmount, field.bar.barText!.Text));
    }

    /// <summary>
    /// A record of 30 reaches the rewards at 10 and 20 but not the one at 40, so two are waiting at
    /// first. Redeeming both leaves 0 and redeeming one leaves 1. A failed redeem leaves the
    /// redeemed list empty, so the count stays 2.
    /// </summary>
    [Theory]
    [InlineData("a redeem that leaves nothing hides the badge", 2, 2, true, false, "0")]
    [InlineData("a redeem that leaves one shows it", 2, 1, true, true, "1")]
    [InlineData("a failed redeem changes nothing", 2, 2, false, true, "2")]
    public void The_badge_follows_the_rewards_waiting(string name, int waiting, int redeemed, bool success, bool shown, string count)
    {
        Profile(30, 30, [.. Enumerable.Range(0, success ? redeemed : 0)]);
        var field = Field();
        // Stands for the road after the redeem: the first indices are marked redeemed on success,
        // and none on failure.
        var road = Road(30, [.. Enumerable.Range(0, success ? redeemed : 0)]);
        // The first set-up uses a road with nothing redeemed, to show the starting count of 2,
        // although the profile may already list redeemed rewards. The count follows the road's
        // list.
        field.Setup(new TrophyTimelineRewardInfo { Index = 2, TrophiesNeeded = 40 }, Road(30), _notifications);
        Assert.Equal(waiting.ToString(System.Globalization.CultureInfo.InvariantCulture), field.rewardNotification!.NumberText!.Text);
        field.Setup(new TrophyTimelineRewardInfo { Index = 2, TrophiesNeeded = 40 }, road, _notifications);

        field.Signals.RedeemFinished(0, success);

        Assert.True(shown == field.rewardNotification.Owner.ActiveSelf, name);
        // The number is compared only while the badge is shown, since a hidden badge may hold any
        // text.
        Assert.True(count == field.rewardNotification.NumberText.Text || !shown, name + " " + field.rewardNotification.NumberText.Text);
    }

    /// <summary>
    /// The road has both reachable rewards redeemed while the profile lists none, and the badge
    /// reads "0" even after the notice. So the number comes from the road, and a notice does not
    /// add to it.
    /// </summary>
    [Fact]
    public void The_button_opens_nothing_before_the_set_up_and_the_notice_shows_the_badge()
    {
        Profile(30, 30);
        var field = Field();
        Assert.False(field.Button!.Interactable);

        field.Setup(new TrophyTimelineRewardInfo { Index = 2, TrophiesNeeded = 40 }, Road(30, [0, 1]), _notifications);
        _notifications.SendNotification(NotificationType.TrophyRewardAvailable);

        Assert.True(field.Button.Interactable);
        Assert.Equal("0", field.rewardNotification!.NumberText!.Text);
        Assert.False(field.loading!.ActiveSelf);
    }

    /// <summary>
    /// Serves both as the rows of the theory and as the set that each icon is compared with, so a
    /// new row is tested itself and is also checked against all the others.
    /// </summary>
    public static TheoryData<string, ItemType, string> RewardKinds() => new()
    {
        { "zorins", ItemType.CURRENCY, "Zorins" },
        { "gems", ItemType.CURRENCY, "Gems" },
        { "jewels", ItemType.CURRENCY, "Jewels" },
        { "a chest", ItemType.CHEST, "Chest_Common" },
        { "a card", ItemType.SKIN_CARD, "SkinCard_Vanguard" },
        { "an emote", ItemType.EMOJI, "Emote_Cheer" },
        { "an avatar", ItemType.AVATAR, "Avatar_Fox" },
    };

    /// <summary>
    /// Draws the icons of all kinds, then the row's own once more, and compares pixels instead of
    /// references, so the same drawing held in two textures still fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void The_next_reward_shows_its_kinds_drawn_icon_unlike_any_other_kinds(string name, ItemType kind, string item)
    {
        Profile(5, 5);
        var icons = RewardKinds().ToDictionary(row => (string)row[0], row => NextRewardIcon((ItemType)row[1], (string)row[2]));

        var icon = NextRewardIcon(kind, item);

        Assert.True(icon is not null, name + ": no icon");
        // More than a fifth of the pixels must not be fully transparent: a 64 by 64 picture has
        // 4096 pixels, so at least 820 are needed. The next check asks for three or more different
        // colours.
        Assert.True(icon.Texture.Pixels.Count(p => p.A > 0) > icon.Texture.Pixels.Length / 5, name + ": the icon is nearly blank");
        Assert.True(icon.Texture.Pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count() > 2, name + ": the icon is a plain square");
        // A missing icon of another kind is skipped here, because that kind's own row reports it.
        foreach (var (other, otherIcon) in icons.Where(i => i.Key != name))
            Assert.False(otherIcon is not null && otherIcon.Texture.Pixels.SequenceEqual(icon.Texture.Pixels), $"{name} looks like {other}");
    }

    [Fact]
    public void A_gain_celebrates_through_the_counters_animator_and_then_rests()
    {
        Profile(30, 30);
        var field = Field();
        field.ProcessUserTrophies(10);

        field.Setup(new TrophyTimelineRewardInfo { Index = 0, TrophiesNeeded = 100, ItemType = ItemType.CHEST, InternalName = "Chest_Common" }, Road(30), _notifications);
        _test.Step(3);
        var animator = field.animator;
        // Both values are read now and asserted later, because the animator's object is inactive
        // once the pop-up time is over. The null checks let the NotNull assertion report a missing
        // animator.
        var celebrating = (animator?.Owner.ActiveInHierarchy ?? false, animator?.GetCurrentAnimatorStateInfo(0).IsName(TrophyCelebration.Celebrate) ?? false);
        // Goes half a second past the pop-up time, so the check does not fall on the boundary
        // itself.
        _test.Clock.Advance(TrophyField.PopUpTime.TotalSeconds + 0.5);
        _test.Step(3);

        Assert.NotNull(animator);
        Assert.Same(TrophyCelebration.Controller, animator.Controller);
        Assert.Equal((true, true), celebrating);
        Assert.False(animator.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Makes a fresh field for each call, so no picture carries over from the kind before. The
    /// sprite may be null, and the caller checks that.
    /// </summary>
    private Engine.Rendering.Sprite? NextRewardIcon(ItemType kind, string item)
    {
        var field = Field();
        field.Setup(new TrophyTimelineRewardInfo { Index = 0, TrophiesNeeded = 10, ItemType = kind, InternalName = item }, Road(5), _notifications);
        _test.Step();
        Assert.True(field.nextRewardIcon!.Owner.ActiveSelf);
        return field.nextRewardIcon.Sprite;
    }

    private TrophyField Field()
    {
        var slot = UINode.Create(_test.World, "Trophies").Size(new System.Numerics.Vector2(150f, 36f));
        var field = TrophyFieldLayout.Create(slot);
        // Constructor is an ordinary method here, called by hand to give the field its sound. The
        // step after it lets the field live one frame without Setup, the state in which its button
        // must not respond.
        field.Constructor(_sound);
        _test.Step();
        return field;
    }

    /// <summary>
    /// Bronze covers 0 to 99 trophies, so 50 lies inside it and 150 beyond it. Having no league is
    /// a normal case that logs nothing, while a league whose picture is missing from the database
    /// logs an error.
    /// </summary>
    [Theory]
    [InlineData("inside a league with a picture: the league's shield", 50, true, true, false)]
    [InlineData("beyond every league: nothing drawn, no error", 150, true, false, false)]
    [InlineData("a league without a picture: nothing drawn and the error", 50, false, false, true)]
    public void The_league_icon_shows_the_current_leagues_picture_or_nothing(string name, int trophies, bool bronzeDrawn, bool shown, bool error)
    {
        var log = new Engine.Logging.MemoryLogSink();
        // Redirects the session's log before the display is set up, so that the error lands in the
        // sink this test reads.
        using var logScope = ApplicationSessionBase.UseLogInThisFlow(new Engine.Logging.EngineLog(log));
        Profile(trophies, trophies);
        var road = Road(trophies);
        var image = UINode.Of(_test.World.CreateUIObject("League").RectTransform!).Image(Engine.Rendering.Color.White).Get<Engine.UI.Image>();
        var display = image.Owner.AddComponent<Tolvaran.Lobby.Stats.LeagueIconDisplay>();
        display.leagueIcon = image;
        // A database that knows only "Gold" makes the look-up of Bronze fail, while the shipped
        // one has a picture for it.
        display.leagueIconDatabase = bronzeDrawn ? Tolvaran.Lobby.Stats.LeagueIconDatabase.Shipped : Tolvaran.Lobby.Stats.LeagueIconDatabase.Make(("Gold", Engine.Rendering.Color.White));

        display.Setup(road);

        Assert.True(shown == (image.Enabled && image.Sprite is not null), name);
        Assert.True(error == log.Entries.Any(e => e.Message == "This league doesn't exists!"), name);
    }

    /// <summary>
    /// The session's profile and the road get separate progression objects, and nothing keeps them
    /// equal. A test that needs them to agree has to pass the same numbers to both, and note that
    /// trophies come before the record here.
    /// </summary>
    private static void Profile(int trophies, int record, int[]? redeemed = null) =>
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Progression = Progression(trophies, record, redeemed) });

    private static UserProgression Progression(int trophies, int record, int[]? redeemed) => new()
    {
        Trophies = trophies,
        RecordTrophies = record,
        TrophyTimelineProgression = new() { RewardsRedeemed = redeemed ?? [] },
    };

    // Rewards at 10, 20 and 40 trophies.
    private TrophyTimelineService Road(int record, int[]? redeemed = null)
    {
        var registry = new ItemRegistryService();
        registry.Setup([new ItemRegistry { InternalName = "Zorins", Type = ItemType.CURRENCY }]);
        var road = new TrophyTimelineService();
        var config = new TrophyTimelineConfig
        {
            Leagues = [new LeagueInfo { LeagueName = "Bronze", SubLeagues = [new SubLeagueInfo { SubLeagueName = "Recruta", SubLeagueStartTrophies = 0, SubLeagueEndTrophies = 99, SubLeagueRewards = [
                new TrophyTimelineRewardInfo { Index = 0, InternalName = "Zorins", ItemType = ItemType.CURRENCY, TrophiesNeeded = 10 },
                new TrophyTimelineRewardInfo { Index = 1, InternalName = "Zorins", ItemType = ItemType.CURRENCY, TrophiesNeeded = 20 },
                new TrophyTimelineRewardInfo { Index = 2, InternalName = "Zorins", ItemType = ItemType.CURRENCY, TrophiesNeeded = 40 },
            ] }] }],
        };
        // The last argument, where the card rig passes its hub, is null: these tests raise the
        // redeem signal themselves and never send a redeem.
        var setup = road.Setup(config, Progression(record, record, redeemed), registry, null);
        // Steps at most 20 frames and stops as soon as the set-up is done. GetResult then rethrows
        // a failure of the set-up in the test that asked for the road.
        for (var i = 0; i < 20 && !setup.IsCompleted; i++)
            _test.Step();
        setup.GetAwaiter().GetResult();
        return road;
    }
}
