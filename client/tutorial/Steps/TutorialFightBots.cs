/*
 * Remembers the entity of the latest announced bot, counts the deaths that match it, and ends the
 * step when the count reaches the goal.
 */
using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Fight: only the bot made last counts; its death ends the step.</summary>
public sealed class TutorialFightBots : GameplayTutorialStep
{
    public int BotsKilledCounter { get; private set; }

    public EntityRef BotEntity { get; private set; }

    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnTargetActorCreated>(OnBotCreated);
        On<EventOnDie>(OnBotKilled);
    }

    public void OnBotCreated(EventOnTargetActorCreated created)
    {
        ArgumentNullException.ThrowIfNull(created);
        // Each announcement overwrites the last: if bot A and then bot B are made, A's later death
        // is ignored and B's counts.
        BotEntity = created.Entity;
    }

    public void OnBotKilled(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        if (died.Victim != BotEntity)
            return;
        BotsKilledCounter++;
        if (CheckCondition())
            OnEnd();
    }

    public override bool CheckCondition() => BotsKilledCounter >= GoalRepetition;

    /// <summary>
    /// Clears the count alone; BotEntity and the subscriptions stay as they are.
    /// </summary>
    public override void OnRestartStep() => BotsKilledCounter = 0;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }
}
