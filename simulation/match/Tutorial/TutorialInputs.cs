namespace Sim;

/// <summary>The input kinds the shooting steps release together.</summary>
public static class TutorialInputs
{
    public const InputType AimAndShoot = InputType.MovementDirection | InputType.AimDirection | InputType.Fire;
}
