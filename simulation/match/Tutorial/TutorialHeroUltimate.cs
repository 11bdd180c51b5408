using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Step 14: the hero's ultimate on three bots, fired from a fixed place through commands only.</summary>
public sealed class TutorialHeroUltimate : TutorialStep
{
    /// <summary>Where the player stands to fire the ultimate.</summary>
    public static readonly FPVector2 UltimatePosition = new(0, 26);

    public override TutorialStepType StepType => TutorialStepType.HeroUltimate;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        FreezeCommands(frame, localActor, false);
        if (EnablePreSpawnedEntity(frame, out var bots))
        {
            for (var i = 0; i < bots.Count; i++)
                TargetEvent(frame, bots[i].Entity, FP.Zero);
        }

        if (frame.Has<Transform2D>(tutorialMatch.LocalEntity))
            frame.GetRef<Transform2D>(tutorialMatch.LocalEntity).Position = UltimatePosition;
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeCommands(frame, localActor, true);
}
