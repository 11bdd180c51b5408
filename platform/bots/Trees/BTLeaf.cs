namespace Tolvaran.Bots.Trees;

/// <summary>A node that acts: the game's leaves override <see cref="OnUpdate"/>.</summary>
public abstract class BTLeaf : BTNode
{
    public abstract BTStatus OnUpdate(BTParams parameters);

    internal override BTStatus Run(in BTParams parameters) => OnUpdate(parameters);

    // A leaf keeps nothing in its slot.
    internal override void ResetEach(in BTParams parameters)
    {
    }
}
