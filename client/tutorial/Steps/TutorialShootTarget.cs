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

    public int KillsCounter { get; private set; }

    public IReadOnlyList<EntityRef> TargetsToKill => _targetsToKill;

    public override int GoalRepetition => _targetsToKill.Count;

    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnTargetActorCreated>(OnTargetCreated);
        On<EventOnDie>(OnTargetKilled);
        TargetViewer.OnTargetViewerCreated += OnTargetViewerCreated;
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

    public override bool CheckCondition() => KillsCounter >= GoalRepetition;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        TargetViewer.OnTargetViewerCreated -= OnTargetViewerCreated;
        RemoveOutlines();
        base.OnEnd();
    }
}
