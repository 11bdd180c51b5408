/*
 * Subscribes one handler to each listed obstacle, counts the breaks it reports, and ends the step
 * once the count reaches the list's length.
 */
namespace Tolvaran.Tutorial.Steps;

/// <summary>Punch: the listed obstacles glow; the step ends when all of them are broken (never with none listed).</summary>
public sealed class TutorialDestroyObstacles : GameplayTutorialStep
{
    /// <summary>
    /// OnEnd walks this array again to unsubscribe, so it must hold the same obstacles from OnStart
    /// until the step ends.
    /// </summary>
    public ObstacleViewer[] ObstaclesToDestroy { get; set; } = [];

    public int DestroyedObstaclesCounter { get; private set; }

    public override int GoalRepetition => ObstaclesToDestroy.Length;

    public override void OnStart(TutorialController? tutorialController)
    {
        foreach (var obstacle in ObstaclesToDestroy)
        {
            if (obstacle.Transform.ChildCount > 1)
                AddOutline(obstacle.Transform.GetChild(1));
            obstacle.OnObstacleDestroyed += DestroyedObstacle;
        }
    }

    public void DestroyedObstacle()
    {
        DestroyedObstaclesCounter++;
        if (CheckCondition())
            OnEnd();
    }

    /// <summary>
    /// With an empty list the goal is 0 and 0 &gt;= 0 would hold, so the first test keeps the
    /// condition false.
    /// </summary>
    public override bool CheckCondition() => GoalRepetition > 0 && DestroyedObstaclesCounter >= GoalRepetition;

    public override void OnEnd()
    {
        RemoveOutlines();
        foreach (var obstacle in ObstaclesToDestroy)
            obstacle.OnObstacleDestroyed -= DestroyedObstacle;
        base.OnEnd();
    }
}
