/*
 * Drives the store's progression bar, and the level and daily chest logic built on it, on a test
 * clock, then checks the text, fill and callbacks left behind. A helper builds a bar from the
 * layout. The tests then either update it directly or hand it to a progression object together
 * with fake experience records and a match answer. Level events arrive through the signals object
 * and land in a list in the order raised, and the experience sounds do the same. xUnit creates a
 * new instance per test case, so these lists start empty for every row.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store.Progression;

namespace Tolvaran.Client.Tests.Store;

[Collection(SessionCollection.Name)]
public sealed class ProgressionBarTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly RecordingSound _sound = new();
    private readonly List<string> _levels = [];
    private readonly Tolvaran.Store.StoreSignals _signals = new();

    public ProgressionBarTests()
    {
        // The settings instance is static and outlives the test, so Dispose sets it back to null.
        // The collection attribute on the class keeps tests of the same collection from running in
        // parallel and seeing each other's value.
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
        _signals.OnUserLevelUpdated += OnLevel;
    }

    public void Dispose()
    {
        _signals.OnUserLevelUpdated -= OnLevel;
        FeaturesSettings.Instance = null!;
    }

    /// <summary>
    /// The fill is the end value over the total, so 40 of 100 gives 0.4 and 50 of 200 gives 0.25,
    /// shown as 25 when percentages are on. At the total the two kinds part: the trophy bar stays
    /// at 1, while the level bar completes once and drops to 0.
    /// </summary>
    [Theory]
    [InlineData("trophy bar: above the total stops full at the total", true, 100, false, false, 0, 150, 1f, "100", 1, true)]
    [InlineData("trophy bar: exactly full stays full", true, 100, false, false, 0, 100, 1f, "100", 1, true)]
    [InlineData("level bar: exactly full empties to 0", false, 100, false, false, 0, 100, 0f, "0", 1, true)]
    [InlineData("level bar: part way", false, 100, false, false, 10, 40, 0.4f, "40", 0, true)]
    [InlineData("percentage of a 200 bar", false, 200, true, false, 0, 50, 0.25f, "25", 0, true)]
    [InlineData("no total: stays empty, nothing completes", false, 0, false, false, 0, 30, 0f, "0", 0, true)]
    [InlineData("trophy bar already full ignores the update and its callback", true, 100, false, true, 0, 50, 1f, "100", 0, false)]
    public void An_update_ends_where_the_bar_allows(string name, bool trophy, int total, bool percent, bool startFull, float from, float to, float fill, string text, int completions, bool called)
    {
        // Both ways must end in the same state, so animation may change only the time taken, not
        // the result.
        foreach (var animate in new[] { false, true })
        {
            var bar = Bar(trophy, total);
            bar.showAsPercentage = percent;
            // Filling happens before the completion handler is attached, so this completion isn't
            // counted and the row can expect 0.
            if (startFull)
                bar.UpdateBar(new BarUpdateInfo(0, total, 0), false, null);
            var completed = 0;
            var callbacks = 0;
            bar.OnBarCompleted = () => completed++;

            bar.UpdateBar(new BarUpdateInfo(from, to, 0), animate, () => callbacks++);
            // Must outlast the longest animation. The pulse rows put 5 of 100 at 0.15 s, which
            // makes a whole bar 3 s.
            _test.Clock.Advance(4);

            var label = name + (animate ? " (animated)" : "");
            Assert.True(Math.Abs(fill - bar.fillBarImage!.FillAmount) < 0.001f, label + " fill " + bar.fillBarImage.FillAmount);
            Assert.True(text == bar.barText!.Text, label + " text " + bar.barText.Text);
            Assert.True(completions == completed, label + " completions " + completed);
            Assert.True((called ? 1 : 0) == callbacks, label + " callback");
        }
    }

    /// <summary>
    /// Follows one level up along the clock: 50 to 100 takes 1.5 s, the two steps hold the bar
    /// until 2.5 s, and the carried 30 then refills in 0.9 s, ending at 3.4 s.
    /// </summary>
    [Fact]
    public void A_level_up_refills_with_what_it_carried_after_the_two_half_second_steps()
    {
        var bar = Bar(trophy: false, total: 100);
        bar.progressAfterFilled = true;
        var completedAt = new List<string>();
        var done = 0;
        bar.OnBarCompleted = () => completedAt.Add(bar.barText!.Text);

        bar.UpdateBar(new BarUpdateInfo(50, 100, 30), true, () => done++);
        // Stops at 2.45 s, just before the second step ends, when the text must still read 100.
        _test.Clock.Advance(1.5 + 0.95);
        var duringSteps = bar.barText!.Text;
        _test.Clock.Advance(0.5);
        // Now at 2.95 s, 0.45 s into the 0.9 s refill, so about 15 is expected; the range of 13 to
        // 17 leaves room for frame rounding.
        var halfway = int.Parse(bar.barText.Text, System.Globalization.CultureInfo.InvariantCulture);
        _test.Clock.Advance(0.5);

        Assert.Single(completedAt);
        Assert.Equal("100", duringSteps);
        Assert.InRange(halfway, 13, 17);
        Assert.Equal("30", bar.barText.Text);
        Assert.Equal(0.3f, bar.fillBarImage!.FillAmount, 3);
        Assert.Equal(1, done);
        // The refill belongs to the same gain, so the sound starts and stops once over both
        // movements.
        Assert.Equal(["GainXPStart", "GainXPStop"], _xp);
    }

    /// <summary>
    /// A change of 0.15 s is shorter than one loop of 0.2 s and leaves the scale at 1, while 1.5 s
    /// has room for several loops.
    /// </summary>
    [Theory]
    [InlineData("0.15 s of change: no pulse", 5, 1f)]
    [InlineData("1.5 s of change: the text pulses", 50, 1.5f)]
    public void The_pulse_loops_once_per_fifth_of_a_second(string name, int to, float largest)
    {
        var bar = Bar(trophy: false, total: 100);
        bar.animateScale = true;
        var biggest = 1f;

        bar.UpdateBar(new BarUpdateInfo(0, to, 0), true, null);
        // The scale is sampled after every step because the peak lies between start and end; a
        // single long advance would show only the resting scale of 1.
        for (var i = 0; i < 120; i++)
        {
            _test.Step();
            biggest = Math.Max(biggest, bar.barText!.Transform.LocalScale.X);
        }

        Assert.True(Math.Abs(largest - biggest) < 0.05f, name + " " + biggest);
        Assert.Equal(1f, bar.barText!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The table in the test starts level 1 at 100, level 2 at 250 and level 3 at 450. Experience
    /// 150 at level 1 is therefore 50 into a span of 150. After a level up, 280 leaves a carry of
    /// 30, and the expected fill measures it against the same 150. Level 3 has no next entry, which
    /// gives the empty bar. An event reads as the level and whether it was animated.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, string[], string, float> LevelCases => new()
    {
        // name, the profile's level and experience, gained, the answer's level and experience, level events, text, fill
        { "inside a level: from before the match to now", 1, 150, 20, 1, 150, ["1 False"], "50", 50f / 150f },
        { "trophies only: a gain of 0 changes nothing", 1, 150, 0, 1, 150, ["1 False"], "50", 50f / 150f },
        { "a level gained in the match: the level before fills, the new level shows, the carry refills", 2, 280, 130, 2, 280, ["2 False", "2 True"], "30", 30f / 150f },
        { "a profile not yet refreshed reaching the mark levels up the same way", 1, 150, 130, 2, 280, ["1 False", "2 True"], "30", 30f / 150f },
        { "the last level shows an empty bar", 3, 500, 0, 3, 500, ["3 False"], "0", 0f },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_level_bar_shows_the_experience_inside_the_level(string name, int level, int exp, int gained, int levelAfter, int expAfter, string[] events, string text, float fill)
    {
        var bar = Bar(trophy: false, total: 0);
        bar.progressAfterFilled = true;
        var progression = new FakeProgression { XpConfig = new() { ["0"] = 0, ["1"] = 100, ["2"] = 250, ["3"] = 450 } };
        var logic = new UserLevelUIProgression(bar, progression, new UserProgression { Level = level, Exp = exp }, _signals);
        var done = 0;

        logic.ProcessUserXp(new MatchRewardsResponse { Exp = gained, Progression = new UserProgression { Level = levelAfter, Exp = expAfter } }, () => done++);
        _test.Clock.Advance(6);

        Assert.True(events.SequenceEqual(_levels), name + ": " + string.Join(",", _levels));
        Assert.True(text == bar.barText!.Text, name + " text " + bar.barText.Text);
        Assert.True(Math.Abs(fill - bar.fillBarImage!.FillAmount) < 0.001f, name + " fill " + bar.fillBarImage.FillAmount);
        Assert.True(done == 1, name + " continuation");
    }

    /// <summary>
    /// A chest takes 100 experience and a day allows 3. The text is the current value less the
    /// chests already earned: 150 with 1 chest shows 50, and 300 with 3 shows 0. The controller is
    /// expected to hold the previous chest count, not the current one. Unlike the level bar, a gain
    /// of 0 doesn't call the continuation here.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, string, int, bool> DailyCases => new()
    {
        // name, previous value, previous chests, current value, current chests, gained, filled handlers, text, controller chests, continued
        { "no chest filled: counts to now", 30, 0, 70, 0, 40, 0, "70", 0, true },
        { "a chest filled with a carry", 30, 0, 150, 1, 120, 1, "50", 0, true },
        { "the last chest filled: empty, ready for tomorrow", 250, 2, 300, 3, 50, 1, "0", 2, true },
        { "every chest of the day earned: nothing changes", 300, 3, 360, 3, 60, 0, "0", 3, false },
        { "no experience: nothing changes", 30, 0, 30, 0, 0, 0, "30", 0, false },
    };

    [Theory]
    [MemberData(nameof(DailyCases))]
    public void The_daily_bar_counts_towards_the_next_chest(string name, int previous, int previousChests, int current, int currentChests, int gained, int filled, string text, int batches, bool continued)
    {
        var bar = Bar(trophy: false, total: 0);
        bar.progressAfterFilled = true;
        var filledCount = 0;
        void OnFilled() => filledCount++;
        _signals.OnDailyBoxBarFilled += OnFilled;
        try
        {
            var chest = new Tolvaran.Store.DailyChestController { Signals = _signals };
            var logic = new UserDailyBoxUIProgression(bar, chest, Daily(previous, previousChests, current, currentChests), Chests(100, 3), _signals);
            var done = 0;

            logic.ProcessUserXp(new MatchRewardsResponse { Exp = gained }, () => done++);
            _test.Clock.Advance(8);

            Assert.True(filled == filledCount, name + " filled " + filledCount);
            Assert.True(text == bar.barText!.Text, name + " text " + bar.barText.Text);
            Assert.True((batches, 3) == (chest.ChestBatches, chest.MaxChests), name + " chests");
            Assert.True(continued == (done == 1), name + " continuation");
        }
        finally
        {
            _signals.OnDailyBoxBarFilled -= OnFilled;
        }
    }

    /// <summary>
    /// The chest service is never set up, so no daily entry is found. The bar starts with a total
    /// of 5 to prove that the logic overwrites it with 0, and the continuation must not run.
    /// </summary>
    [Fact]
    public void A_daily_bar_without_a_daily_chest_entry_stays_empty_and_takes_no_experience()
    {
        var bar = Bar(trophy: false, total: 5);
        var logic = new UserDailyBoxUIProgression(bar, null, Daily(40, 0, 90, 0), new ChestService(), _signals);
        var done = 0;

        logic.ProcessUserXp(new MatchRewardsResponse { Exp = 50 }, () => done++);
        _test.Clock.Advance(4);

        Assert.Equal(("0", 0f, 0, "/0"), (bar.barText!.Text, bar.fillBarImage!.FillAmount, done, bar.totalBarText!.Text));
    }

    private readonly List<string> _xp = [];

    private void OnLevel(int level, bool animate) => _levels.Add($"{level} {animate}");

    /// <summary>
    /// Tests of the progression objects pass a total of 0, since those objects set the total
    /// themselves.
    /// </summary>
    private ProgressionBar Bar(bool trophy, int total)
    {
        var node = UINode.Create(_test.World, "Bar").Size(new System.Numerics.Vector2(200f, 20f));
        ProgressionBar bar = trophy
            ? ProgressionBarLayout.Create<ProgressionBar_TrophyField>(node, LobbyStyle.Gold, 14f, withTotal: true)
            : ProgressionBarLayout.Create<ProgressionBar>(node, LobbyStyle.Gems, 14f, withTotal: true);
        bar.Constructor(new XpSound(_xp));
        bar.SetTotalBarValue(total);
        return bar;
    }

    private static FakeProgression Daily(int previous, int previousChests, int current, int currentChests) => new()
    {
        PreviousDailyExp = new DailyExpInfo { Value = previous, Accumulated = previousChests },
        CurrentDailyExp = new DailyExpInfo { Value = current, Accumulated = currentChests },
    };

    private static ChestService Chests(int experience, int chests)
    {
        var service = new ChestService();
        service.Setup(new() { [UserDailyBoxUIProgression.DailyChestKey] = new DailyChestInfo { ExpNecessary = experience, MaxAccumulated = chests } });
        return service;
    }

    private sealed class XpSound(List<string> calls) : RecordingSound
    {
        public override void GainXPStart() => calls.Add("GainXPStart");

        public override void GainXPStop() => calls.Add("GainXPStop");
    }
}

/// <summary>An experience table and daily records that the test sets.</summary>
internal sealed class FakeProgression : IProgressionService
{
    public bool IsInitialized { get; set; } = true;

    public Dictionary<string, int>? XpConfig { get; set; }

    public DailyExpInfo PreviousDailyExp { get; set; }

    public DailyExpInfo CurrentDailyExp { get; set; }

    public void Setup(Dictionary<string, int>? xpConfig) => XpConfig = xpConfig;
}
