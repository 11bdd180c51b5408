/*
 * Tracks the latest announced bot and ends the step on that bot's death; the morph itself is not
 * checked here.
 */
using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Morph into the hero: ends when the bot made last dies.</summary>
public sealed class TutorialMorph : GameplayTutorialStep
{
    public EntityRef BotEntity { get; private set; }

    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnTargetActorCreated>(OnBotCreated);
        On<EventOnDie>(OnBotKilled);
    }

    public void OnBotCreated(EventOnTargetActorCreated created)
    {
        ArgumentNullException.ThrowIfNull(created);
        BotEntity = created.Entity;
    }

    public void OnBotKilled(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        // A newer announcement replaces BotEntity, so the death of a bot made earlier passes
        // without effect.
        if (died.Victim == BotEntity)
            OnEnd();
    }

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }
}
