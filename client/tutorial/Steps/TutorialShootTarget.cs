using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Tutorial.Steps;

/// <summary>
/// Shoot: every target made while the step runs glows and must die; the death of anything else, or of
/// a target made before the step, does not count.
/// </summary>
public sealed class TutorialShootTarget : GameplayTutorialStep
{
    private readonly List<EntityRef> _targetsToKill = [];
    private TutorialSignals? _signals;
    private TutorialSignals? _followed;

    /// <summary>Injected from the tutorial match's context: where the targets' views tell they have been set up.</summary>
    public void Construct(TutorialSignals? signals = null) => _signals = signals;

    /// <summary>The signals the step follows while it runs; its match's unless set.</summary>
    public TutorialSignals? Signals
    {
        get => _signals ??= TutorialSignals.Of(this);
        set => _signals = value;
    }

    public int KillsCounter { get; private set; }

    public IReadOnlyList<EntityRef> TargetsToKill => _targetsToKill;

    public override int GoalRepetition => _targetsToKill.Count;

    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnTargetActorCreated>(OnTargetCreated);
        On<EventOnDie>(OnTargetKilled);
        Unfollow();
        _followed = Signals;
        if (_followed is not null)
            _followed.TargetViewerCreated += OnTargetViewerCreated;
    }

    public void OnTargetCreated(EventOnTargetActorCreated created)
    {
        ArgumentNullException.ThrowIfNull(created);
        _targetsToKill.Add(created.Entity);
    }

    public void OnTargetViewerCreated(TargetViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        AddOutline(viewer.TargetVisual);
    }

    public void OnTargetKilled(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        if (_targetsToKill.Contains(died.Victim))
            KillsCounter++;
        if (CheckCondition())
            OnEnd();
    }

    private void Unfollow()
    {
        if (_followed is not null)
            _followed.TargetViewerCreated -= OnTargetViewerCreated;
        _followed = null;
    }

    public override bool CheckCondition() => KillsCounter >= GoalRepetition;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        Unfollow();
        RemoveOutlines();
        base.OnEnd();
    }
}
