using Newtonsoft.Json;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;

namespace Tolvaran.Bots.Trees;

/// <summary>
/// A node of a behaviour tree. Nodes are shared by every agent running the tree and hold only
/// their authored settings; what an agent's run remembers lives in the frame.
/// </summary>
public abstract class BTNode
{
    /// <summary>A name for tools and messages.</summary>
    [ContentOptional]
    public string Label { get; init; } = "";

    /// <summary>Depth-first place in its tree, set once when the tree is prepared.</summary>
    [JsonIgnore]
    internal int Index { get; set; } = -1;

    /// <summary>The nodes directly below this one.</summary>
    [JsonIgnore]
    public virtual IEnumerable<BTNode> Children => [];

    /// <summary>
    /// End of the slots of this node and everything below it, set when the tree is prepared: the subtree's
    /// slots are the ones from <see cref="Index"/> up to here (depth-first numbering).
    /// </summary>
    [JsonIgnore]
    internal int SubtreeEnd { get; set; } = -1;

    /// <summary>
    /// Set when the tree is prepared for a node with a composite and no service in its subtree: every slot
    /// there is either a composite's running child or one nothing writes (gates' and leaves'), so a reset may
    /// clear them all at once. A subtree without a composite has nothing to reset.
    /// </summary>
    [JsonIgnore]
    internal bool ResetClearsSubtree { get; set; }

    internal abstract BTStatus Run(in BTParams parameters);

    /// <summary>Forgets what a run left behind below this node (a composite's running child).</summary>
    internal void Reset(in BTParams parameters)
    {
        // A failing gate resets its branch on most ticks: one clear of the branch's slots instead of a walk.
        if (ResetClearsSubtree)
            parameters.ClearNodeData(Index, SubtreeEnd - Index);
        else
            ResetEach(parameters);
    }

    /// <summary>The reset node by node: a composite clears its running child and resets its children.</summary>
    internal virtual void ResetEach(in BTParams parameters)
    {
        foreach (var child in Children)
            child.Reset(parameters);
    }

    /// <summary>Checks the authored settings; <paramref name="field"/> is the node's path in the asset.</summary>
    public virtual void Validate(AssetValidator validator, string field)
    {
    }
}
