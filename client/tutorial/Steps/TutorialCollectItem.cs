using Sim;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Collect: the box to break glows; the step ends when a pill is picked up, and only a pill.</summary>
public sealed class TutorialCollectItem : GameplayTutorialStep
{
    public const string PillName = "Pill";

    /// <summary>The obstacle that drops the pill; its second child is its visual.</summary>
    public Transform? DroppableObstacle { get; set; }

    public override void OnStart(TutorialController? tutorialController)
    {
        if (DroppableObstacle is { ChildCount: > 1 } obstacle)
            AddOutline(obstacle.GetChild(1));
        On<EventOnItemLooted>(OnItemLooted);
    }

    public void OnItemLooted(EventOnItemLooted looted)
    {
        ArgumentNullException.ThrowIfNull(looted);
        if (string.Equals(looted.itemData?.ItemName, PillName, StringComparison.Ordinal))
            OnEnd();
    }

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        RemoveOutlines();
        base.OnEnd();
    }
}
