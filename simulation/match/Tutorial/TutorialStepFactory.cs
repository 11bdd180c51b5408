namespace Sim;

/// <summary>
/// The step objects by number, 0 to 14. They hold no state, so one table serves every tutorial the
/// process plays: what a step needs again it finds in the frame.
/// </summary>
public static class TutorialStepFactory
{
    private static readonly TutorialStep[] TutorialSteps =
    [
        new TutorialWalk(), new TutorialPunch(), new TutorialCollectItem(), new TutorialUseItem(), new TutorialFindGun(),
        new TutorialAimNShoot(), new TutorialChargedShot(), new TutorialRapidShot(), new TutorialLevelUp(), new TutorialRoll(),
        new TutorialChangeGun(), new TutorialFightFugitiveBot(), new TutorialBossFight(), new TutorialHeroMorphing(), new TutorialHeroUltimate(),
    ];

    /// <summary>Number of steps with an object; the end marker has none.</summary>
    public static int Count => TutorialSteps.Length;

    /// <summary>The object of a step number; null for the end marker and anything past it.</summary>
    public static TutorialStep? GetTutorialStep(TutorialStepType tutorialStepType) =>
        (uint)tutorialStepType < (uint)TutorialSteps.Length ? TutorialSteps[(int)tutorialStepType] : null;
}
