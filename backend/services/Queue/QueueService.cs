using Definitions;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Backend.Queue;

/// <summary>
/// The queue the play button enqueues on: a built-in recruit-phase queue until the recruit phase is
/// completed, then one of the backend's daily queues, following the squad's size.
/// </summary>
public class QueueService
{
    private readonly DailyQueue _recruitPhaseQueue = new()
    {
        GameMode = GameMode.BattleRoyale,
        Map = "Standard",
        QueueName = "RecruitPhaseBattleRoyale",
        SquadSize = SquadSize.SOLO,
    };

    private List<DailyQueue> _dailyQueues = [];
    private bool _completedRecruitPhase;
    private ISquadFacade? _squadFacade;

    public event Action<DailyQueue>? OnChangeQueue;

    public bool IsInitialized { get; private set; }

    public DailyQueue? CurrentDailyQueue { get; private set; }

    public IReadOnlyList<DailyQueue> DailyQueues => _dailyQueues;

    public Task Setup(bool completedRecruitPhase, ISquadFacade squadFacade, List<DailyQueue>? dailyQueues)
    {
        try
        {
            _completedRecruitPhase = completedRecruitPhase;
            _squadFacade = squadFacade;
            _dailyQueues = dailyQueues?.Where(q => q is not null).ToList() ?? [];
            ChangeToDefaultQueue();
            // A second set-up (a new sign-in) must not leave the handler subscribed twice.
            ApplicationSessionBase.OnUserProfileUpdate -= OnProfileUpdate;
            ApplicationSessionBase.OnUserProfileUpdate += OnProfileUpdate;
            IsInitialized = true;
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public void ChangeToDefaultQueue()
    {
        if (!_completedRecruitPhase)
        {
            ChangeQueue(_recruitPhaseQueue);
            return;
        }

        if (_dailyQueues.Count == 0)
            throw new ArgumentException("The recruit phase is completed but the backend published no daily queue to default to.", "dailyQueues");
        ChangeQueue(_dailyQueues[0]);
    }

    /// <summary>Makes the queue current and resizes the squad to it; nobody waits for the resize.</summary>
    public void ChangeQueue(DailyQueue dailyQueue) => ChangeQueueAsync(dailyQueue).Forget(ApplicationSessionBase.Log, "Changing the queue failed");

    /// <summary>
    /// Picks the queue for a squad size (a <see cref="SquadSize"/> value); fails, changing nothing, when no queue fits.
    /// In the recruit phase every recruit's game, the leader's among them, is on the recruits' queue: a squad stays
    /// there, so that it asks for one queue, and keeps its size (the backend puts it on a queue whose teams hold it).
    /// </summary>
    public void ChangeQueue(int squadSize)
    {
        if (!_completedRecruitPhase)
        {
            MakeCurrent(_recruitPhaseQueue);
            ApplicationSessionBase.Log.Info("On queue " + _recruitPhaseQueue.QueueName + " with the squad of size " + (SquadSize)squadSize);
            return;
        }
        if (_dailyQueues.Count == 0)
            throw new InvalidOperationException($"No daily queue to change to for squad size {squadSize}.");
        var queue = _dailyQueues.FirstOrDefault(q => (q.SquadSize == SquadSize.SOLO) == (squadSize == (int)SquadSize.SOLO))
            ?? throw new InvalidOperationException($"No daily queue fits squad size {squadSize}.");
        ChangeQueue(queue);
    }

    /// <summary>Drops every queue-change subscriber.</summary>
    public void Dispose() => OnChangeQueue = null;

    private async Task ChangeQueueAsync(DailyQueue dailyQueue)
    {
        MakeCurrent(dailyQueue);
        if (_squadFacade is not null)
            await _squadFacade.UpdateSquadSize(dailyQueue.SquadSize);
        ApplicationSessionBase.Log.Info("On queue " + dailyQueue.QueueName);
    }

    private void MakeCurrent(DailyQueue dailyQueue)
    {
        CurrentDailyQueue = dailyQueue;
        OnChangeQueue?.Invoke(dailyQueue);
    }

    private void OnProfileUpdate(IUserProfile profile)
    {
        if (_completedRecruitPhase || profile.Progression?.TrophyTimelineProgression?.CompletedRecruitPhase != true)
            return;
        _completedRecruitPhase = true;
        try
        {
            ChangeToDefaultQueue();
        }
        catch (ArgumentException e)
        {
            // A profile update must never fail for its other subscribers.
            ApplicationSessionBase.Log.Exception(e, "The recruit phase is completed but the queue stays");
        }
    }
}
