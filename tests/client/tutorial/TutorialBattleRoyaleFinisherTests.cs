/*
 * Checks which rewards a finished tutorial match asks for and which finisher a match scene binds.
 * The reward tests give the finisher delegates for a recording service and a profile, then read
 * what InvokeStatistics requested. The binding test builds a small scene instead and resolves the
 * finisher from its container, with and without the tutorial installer.
 */
using Definitions;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(App.Session.SessionCollection.Name)]
public sealed class TutorialBattleRoyaleFinisherTests
{
    /// <summary>
    /// Keeps the step of each tutorial request and counts the ordinary match requests, so a test
    /// can tell which route the finisher took. Its fetches return completed tasks, so nothing is
    /// left pending once the finisher has been awaited.
    /// </summary>
    private sealed class RecordingRewards : IMatchRewardsService
    {
        public List<int> TutorialSteps { get; } = [];

        public int MatchCalls { get; private set; }

        public bool IsInitialized { get; set; }

        public Dictionary<string, MatchReward>? MatchRewards { get; set; }

        public void Setup(Dictionary<string, MatchReward>? matchRewards)
        {
        }

        public Task FetchMatchRewards(MatchStatistics statistics, string matchId, int position, string userId)
        {
            MatchCalls++;
            return Task.CompletedTask;
        }

        public Task FetchTutorialMatchRewards(int tutorialStep)
        {
            TutorialSteps.Add(tutorialStep);
            return Task.CompletedTask;
        }

        public bool TryGetMatchRewards(out MatchRewardsResponse rewards)
        {
            rewards = default;
            return false;
        }

        public void Clear()
        {
        }
    }

    /// <summary>
    /// Each saved step is paired with a win and a loss, and the expected request depends on the
    /// step alone: step 3 in position 9 asks for step 3, just as position 1 does.
    /// </summary>
    [Theory]
    [InlineData("the first match, won", 0, 1)]
    [InlineData("the first match, lost", 0, 12)]
    [InlineData("the second match, won", 3, 1)]
    [InlineData("the second match, lost", 3, 9)]
    public async Task A_tutorial_match_is_rewarded_by_the_saved_step_whatever_its_result(string name, int step, int position)
    {
        var rewards = new RecordingRewards();
        var profile = new UserProfile { Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = step } } };
        var finisher = new TutorialBattleRoyaleFinisher(() => rewards, () => profile);
        await finisher.InvokeStatistics(new EndMatchInfo(default, "match", position, "user"));
        // Comparing the whole sequence checks the number of requests as well as the step, so a
        // second request for the same step would fail.
        Assert.True(rewards.TutorialSteps.SequenceEqual([step]), name);
        Assert.Equal(0, rewards.MatchCalls);
    }

    [Fact]
    public async Task Without_a_profile_the_rewards_fail_with_a_reason()
    {
        var rewards = new RecordingRewards();
        // The profile delegate itself is valid and returns null, so the failure comes when the
        // statistics are invoked, before any reward request is recorded.
        var finisher = new TutorialBattleRoyaleFinisher(() => rewards, () => null);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => finisher.InvokeStatistics(default));
        Assert.Contains("profile", failure.Message, StringComparison.Ordinal);
        Assert.Empty(rewards.TutorialSteps);
    }

    [Theory]
    [InlineData(true, typeof(TutorialBattleRoyaleFinisher))]
    [InlineData(false, typeof(BattleRoyaleMatchFinisher))]
    public void The_tutorial_match_scene_binds_the_tutorial_finisher_new_each_time(bool tutorialScene, Type finisher)
    {
        var test = new TestWorld();
        var starter = test.World.CreateObject("Starter");
        starter.SetActive(false);
        starter.AddComponent<OfflineMatchStarter>().GameMode = Sim.GameMode.BattleRoyale;
        var holder = test.World.CreateObject("Context");
        // The holder stays inactive until the installers and the context are all attached; the
        // container is read only after it is activated.
        holder.SetActive(false);
        holder.AddComponent(new MatchInstaller());
        if (tutorialScene)
            holder.AddComponent<TutorialStandardInstaller>();
        var context = holder.AddComponent(new SceneContext());
        holder.SetActive(true);

        // Resolving twice tells a new finisher per request from a shared one.
        context.Container.TryResolve<IMatchStatisticsInvoker>(out var first);
        context.Container.TryResolve<IMatchStatisticsInvoker>(out var second);
        Assert.Equal(finisher, first?.GetType());
        Assert.NotSame(first, second);
    }
}
