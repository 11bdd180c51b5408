namespace Tolvaran.Bots.Trees;

/// <summary>Runs its children in order until one succeeds; fails when all fail.</summary>
public sealed class BTSelector : BTComposite
{
    protected override BTStatus Stops => BTStatus.Success;
}
