using Sim;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Level up: the boxes that give experience glow; the step ends with the player's first level-up.</summary>
public sealed class TutorialLevelUp : GameplayTutorialStep
{
    public Transform[] ObstaclesTransform { get; set; } = [];

    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnLevelUp>(OnLevelUp);
        foreach (var obstacle in ObstaclesTransform)
        {
            if (obstacle is { ChildCount: > 1 })
                AddOutline(obstacle.GetChild(1));
        }
    }

    public void OnLevelUp(EventOnLevelUp levelUp) => OnEnd();

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        RemoveOutlines();
        base.OnEnd();
    }
}
