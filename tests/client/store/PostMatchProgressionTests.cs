/*
 * Plays a kept match result through the lobby's progression controller and checks the level bar,
 * the daily bar, the trophy field and the wallet notices. The constructor fills the static session
 * with a scheduler, features and a profile, and gives the controller fixed services. Each test
 * then calls Setup and moves the test world's frames or clock so that the animations run.
 * KeptRewards holds the result between set-ups, and the controller must clear it once it has been
 * played. Dispose puts the shared state back for the next test in the collection.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store;
using Tolvaran.Store.Progression;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

[Collection(SessionCollection.Name)]
public sealed class PostMatchProgressionTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this captures the context in place
    /// before the scheduler installs its own.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly MainThreadScheduler _scheduler;
    private readonly KeptRewards _rewards = new();
    private readonly SocialHubService _social = new();
    /// <summary>
    /// One entry per wallet notice, in order of arrival, so repeated currencies stay visible.
    /// </summary>
    private readonly List<CurrencyType> _wallet = [];
    private readonly UserProgressionUIController _controller = new();

    public PostMatchProgressionTests()
    {
        _scheduler = new MainThreadScheduler(_test.World);
        // From here on awaited continuations on this thread go through the scheduler, which the
        // test world's frames drive.
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
        // Level 1 from 100 to 250 experience, now 150; the day's first chest at 100, now 40.
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Progression = new UserProgression { Level = 1, Exp = 150, Trophies = 30 } });
        var chests = new ChestService();
        chests.Setup(new() { [UserDailyBoxUIProgression.DailyChestKey] = new DailyChestInfo { ExpNecessary = 100, MaxAccumulated = 3 } });
        _controller.MatchRewards = _rewards;
        _controller.Chests = chests;
        // The thresholds put 150 experience 50 into level 1, which runs from 100 to 250. Previous
        // and current day values differ, 20 and 40, so a bar's text tells which of them it shows.
        _controller.Progression = new FakeProgression
        {
            XpConfig = new() { ["0"] = 0, ["1"] = 100, ["2"] = 250, ["3"] = 450 },
            PreviousDailyExp = new DailyExpInfo { Value = 20 },
            CurrentDailyExp = new DailyExpInfo { Value = 40 },
        };
        // Reads the day from the social hub kept in a field, through which a test can announce a
        // new day.
        _controller.DailyInfo = new DailyInfoService(() => _social);
        LocalWallet.Session.Updated += OnWallet;
    }

    /// <summary>
    /// The wallet's event and the settings are static and outlive the test, so both are undone
    /// here. The scheduler is disposed before the earlier context is put back on the thread.
    /// </summary>
    public void Dispose()
    {
        LocalWallet.Session.Updated -= OnWallet;
        _controller.Dispose();
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    /// <summary>
    /// The level text is 150 - 100 = 50. The daily text ends at today's 40 when experience was
    /// earned, and stays at the previous 20 when the match gave trophies alone.
    /// </summary>
    [Theory]
    [InlineData("experience: the level bar, then the daily bar", true, true, 20, 0, "50", "40", 0)]
    [InlineData("trophies only: the counter's pending values, a level gain of 0", true, true, 0, 5, "50", "20", 5)]
    [InlineData("level off, daily on: the daily bar at once", false, true, 20, 0, "", "40", 0)]
    [InlineData("both off: the counters and the trophies still", false, false, 20, -4, "", "", -4)]
    public void A_stored_match_result_plays_once_and_is_cleared(string name, bool level, bool daily, int exp, int trophies, string levelText, string dailyText, int pending)
    {
        // Two rewards of the same currency are given on purpose: each must raise its own wallet
        // notice, with no merging into one of 12.
        _rewards.Kept = new MatchRewardsResponse
        {
            Exp = exp,
            Trophies = trophies,
            Progression = new UserProgression { Level = 1, Exp = 150 },
            ItemsRewarded = [new RewardGiven { CurrencyType = CurrencyType.ZORINS, Amount = 5 }, new RewardGiven { CurrencyType = CurrencyType.ZORINS, Amount = 7 }],
        };
        var (levelBar, dailyBar, field) = (Bar(), Bar(), TrophyFieldLayout.Create(UINode.Create(_test.World, "Trophies")));
        var dailyStarted = new List<double>();

        // A bar whose feature is off is passed as null, and the controller has to go on with the
        // trophies and the rewards without it.
        _controller.Setup(level ? levelBar : null, daily ? dailyBar : null, field, new DailyChestController());
        // At 60 frames a second this is 4 s, enough for both bars to finish one after the other.
        for (var i = 0; i < 240; i++)
        {
            _test.Step();
            // Notes the first frame in which the daily bar moves; the empty-list check keeps later
            // frames out.
            if (dailyStarted.Count == 0 && daily && dailyBar.IsUpdating)
                dailyStarted.Add(i);
        }

        Assert.True(!_rewards.TryGetMatchRewards(out _), name + ": cleared");
        Assert.True(_wallet.SequenceEqual([CurrencyType.ZORINS, CurrencyType.ZORINS]), name + " wallet");
        Assert.True(levelText == (level ? levelBar.barText!.Text : ""), name + " level " + levelBar.barText!.Text);
        Assert.True(dailyText == (daily ? dailyBar.barText!.Text : ""), name + " daily " + dailyBar.barText!.Text);
        // An updated amount of 0 counts as nothing pending; otherwise the difference is compared,
        // so a loss of 4 gives -4.
        Assert.True(pending == (field.updatedTrophiesAmount == 0 ? 0 : field.updatedTrophiesAmount - field.previousAmount), name + " trophies");
        if (daily && exp > 0)
            // The level bar's 20 of 150 takes 0.4 s (24 frames): the daily bar starts only after it.
            Assert.True(level ? dailyStarted[0] >= 23 : dailyStarted[0] <= 1, name + " the daily bar starts at frame " + dailyStarted[0]);
    }

    [Fact]
    public void A_second_set_up_without_a_new_match_animates_nothing()
    {
        _rewards.Kept = new MatchRewardsResponse { Exp = 20, Progression = new UserProgression { Level = 1, Exp = 150 } };
        _controller.Setup(Bar(), Bar(), null, null);
        // Gives the first controller's animation time to finish before the second is set up.
        _test.Clock.Advance(5);

        // A new controller on the same services, so the cleared result in KeptRewards is what
        // keeps it from playing the match again.
        var again = new UserProgressionUIController { MatchRewards = _rewards, Progression = _controller.Progression, Chests = _controller.Chests, DailyInfo = _controller.DailyInfo };
        var level = Bar();
        again.Setup(level, null, null, null);
        _test.Step();

        Assert.False(level.IsUpdating);
        // The bar still shows the level's progress, 50, set at once and without movement.
        Assert.Equal("50", level.barText!.Text);
        again.Dispose();
    }

    [Fact]
    public void A_new_day_empties_the_daily_bar_until_the_controller_is_disposed()
    {
        var daily = Bar();
        _controller.Setup(null, daily, null, null);
        // With no match result kept, the bar stands at the previous value of 20 and not at the
        // current 40.
        Assert.Equal("20", daily.barText!.Text);

        _social.OnDailyInfoChange(new DailyInfo());
        _test.Step(2);
        var afterNewDay = daily.barText.Text;
        // Puts a value on the bar that a new day would wipe to 0, so the 60 found at the end
        // proves the disposed controller no longer listens.
        daily.UpdateBar(new BarUpdateInfo(0, 60, 0), false, null);
        _controller.Dispose();
        _social.OnDailyInfoChange(new DailyInfo());
        _test.Step(2);

        Assert.Equal(("0", "60"), (afterNewDay, daily.barText.Text));
    }

    private void OnWallet(CurrencyType currency) => _wallet.Add(currency);

    private ProgressionBar Bar()
    {
        var bar = ProgressionBarLayout.Create<ProgressionBar>(UINode.Create(_test.World, "Bar"), LobbyStyle.Gems, 14f, withTotal: true);
        bar.Constructor(new RecordingSound());
        bar.progressAfterFilled = true;
        return bar;
    }

    /// <summary>
    /// Keeps one match result in memory. The fetching methods finish at once and leave it alone, so
    /// a test sets Kept directly.
    /// </summary>
    private sealed class KeptRewards : IMatchRewardsService
    {
        public MatchRewardsResponse Kept { get; set; }

        public bool IsInitialized { get; set; } = true;

        public Dictionary<string, MatchReward>? MatchRewards { get; set; }

        public void Setup(Dictionary<string, MatchReward>? matchRewards) => MatchRewards = matchRewards;

        public Task FetchMatchRewards(MatchStatistics statistics, string matchId, int position, string userId) => Task.CompletedTask;

        public Task FetchTutorialMatchRewards(int tutorialStep) => Task.CompletedTask;

        /// <summary>
        /// A result counts as present if any part of it is filled, for example 5 trophies with no
        /// experience. An empty reward array does not count, and after Clear the answer is false.
        /// </summary>
        public bool TryGetMatchRewards(out MatchRewardsResponse rewards)
        {
            rewards = Kept;
            return rewards.Exp != 0 || rewards.Trophies != 0 || rewards.Progression is not null || rewards.ItemsRewarded is { Length: > 0 };
        }

        public void Clear() => Kept = default;
    }
}
