namespace Sim;

/// <summary>True when the hero's ultimate is ready to start.</summary>
public sealed class CanUseUltimate : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Hero>(parameters.Entity, out var hero) && hero.CanStartUltimate;
}
