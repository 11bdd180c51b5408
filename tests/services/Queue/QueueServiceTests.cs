/*
 * Covers which queue a player lands on and when the change event is raised. SquadRig supplies a
 * queue service that is already set up, together with the facade, a record of calls and the
 * session's log lines. The set-up cases build their own QueueService on the rig's facade, because
 * they need a queue list of their own. Queue changes come from two places, a call to ChangeQueue
 * and a profile update that completes the recruit phase.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Queue;

/// <summary>The queue service's choice of queue before and after the recruit phase, and its set-up failures.</summary>
[Collection(SessionCollection.Name)]
public sealed class QueueServiceTests(SharedBackend fixture)
{
    [Fact]
    public void BeforeTheRecruitPhaseTheQueueIsTheBuiltInSoloRecruitQueue()
    {
        using var rig = new SquadRig(fixture.Backend, completedRecruitPhase: false);

        var queue = rig.Queue.CurrentDailyQueue!;

        Assert.Equal(("RecruitPhaseBattleRoyale", "Standard", SquadSize.SOLO, GameMode.BattleRoyale), (queue.QueueName, queue.Map, queue.SquadSize, queue.GameMode));
        Assert.True(rig.Queue.IsInitialized);
        // Set-up also sets the squad size to SOLO, so the squad agrees with the solo queue.
        Assert.Contains("UpdateSquadSize(SOLO)", rig.Calls);
        Assert.Contains("On queue RecruitPhaseBattleRoyale", rig.Session.Lines);
    }

    /// <summary>
    /// Before the phase is completed the requested size has no effect on the queue. Afterwards only
    /// solo and not solo are told apart, which is why a trio gets duo-a just as a duo does.
    /// </summary>
    [Theory]
    [InlineData("before the recruit phase a squad stays on the recruits' queue", false, SquadSize.DUO, "RecruitPhaseBattleRoyale")]
    [InlineData("before the recruit phase a trio stays on the recruits' queue", false, SquadSize.TRIO, "RecruitPhaseBattleRoyale")]
    [InlineData("after it solo takes the first solo queue", true, SquadSize.SOLO, "solo-a")]
    [InlineData("after it duo takes the first other queue", true, SquadSize.DUO, "duo-a")]
    [InlineData("after it trio takes the first other queue", true, SquadSize.TRIO, "duo-a")]
    public void ChangingBySquadSize(string row, bool completed, SquadSize size, string expected)
    {
        using var rig = new SquadRig(fixture.Backend, completed);
        var raised = new List<string?>();
        rig.Queue.OnChangeQueue += q => raised.Add(q.QueueName);

        rig.Queue.ChangeQueue((int)size);

        // The event must come exactly once per call, also in the first two rows, where the queue
        // is the same before and after.
        Assert.True(rig.Queue.CurrentDailyQueue!.QueueName == expected && raised.SequenceEqual([expected]), row);
    }

    [Fact]
    public void TheProfileUpdateThatCompletesTheRecruitPhaseSwitchesOnce()
    {
        using var rig = new SquadRig(fixture.Backend, completedRecruitPhase: false);
        var raised = new List<string?>();
        rig.Queue.OnChangeQueue += q => raised.Add(q.QueueName);
        var notYet = new UserProfile { Progression = new UserProgression { TrophyTimelineProgression = new TrophyTimelineProgression() } };
        var completed = new UserProfile { Progression = new UserProgression { TrophyTimelineProgression = new TrophyTimelineProgression { CompletedRecruitPhase = true } } };

        // A progression whose phase is still open must not cause a switch.
        ApplicationSessionBase.SetLocalUserProfile(notYet);
        ApplicationSessionBase.SetLocalUserProfile(completed);
        // A repeat of the completed profile must not raise the event again; the phase is already
        // over, so the list keeps its single entry.
        ApplicationSessionBase.SetLocalUserProfile(completed);

        Assert.Equal(["solo-a"], raised);
    }

    [Fact]
    public void AnEmptyQueueListAfterTheRecruitPhaseFailsTheSetUp()
    {
        using var rig = new SquadRig(fixture.Backend, completedRecruitPhase: false);
        var queue = new QueueService();

        // The first argument says that the recruit phase is over, so a queue must come from the
        // list, and the list is empty. The task is not pumped: its failure can be read as soon as
        // the call returns, wrapped in an AggregateException.
        var setup = queue.Setup(true, rig.Facade, []);

        Assert.IsType<ArgumentException>(setup.Exception!.InnerException);
        Assert.False(queue.IsInitialized);
    }

    [Fact]
    public void NoQueueOfTheWantedKindIsAnErrorAndTheQueueStays()
    {
        using var rig = new SquadRig(fixture.Backend);
        var queue = new QueueService();
        rig.Session.Pump(queue.Setup(true, rig.Facade, [SquadRig.Daily("solo-only", SquadSize.SOLO)]));

        // The list has no queue for a size other than solo. The call must throw before it replaces
        // the current queue, as the next check shows.
        Assert.Throws<InvalidOperationException>(() => queue.ChangeQueue((int)SquadSize.DUO));
        Assert.Equal("solo-only", queue.CurrentDailyQueue!.QueueName);
    }

    [Fact]
    public void TheRegionIsAlwaysTheFirstRegion()
    {
        // The text names BR and AR, yet the expected answer is SA: the region does not follow this
        // list.
        RegionManager.Setup("BR,AR");

        Assert.Equal(RegionCode.SA, RegionManager.GetRegion());
    }
}
