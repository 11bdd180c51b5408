namespace Tolvaran.Bots.Trees;

/// <summary>Runs its children in order until one fails; succeeds when all succeed.</summary>
public sealed class BTSequence : BTComposite
{
    protected override BTStatus Stops => BTStatus.Failure;
}
