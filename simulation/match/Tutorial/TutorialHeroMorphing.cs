using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 13: morphing into the hero; the bot can be hurt once the morph is complete.</summary>
public sealed class TutorialHeroMorphing : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.HeroMorphing;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        FreezeCommands(frame, localActor, false);
        EnablePreSpawnedEntity(frame, out _);
        TargetEvent(frame, FirstPreSpawnedEntity(frame), FP.Zero);
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, true);
        FreezeCommands(frame, localActor, true);
        StartBehaviour(frame, FirstPreSpawnedEntity(frame), tutorialMatch.FugitiveBT);
    }

    /// <summary>The player's morph is complete: the step's bot may now be hurt.</summary>
    public void OnMorphEnd(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bot = FirstPreSpawnedEntity(frame);
        if (frame.Has<Actor>(bot))
            frame.GetRef<Actor>(bot).IsInvulnerable = false;
    }
}
