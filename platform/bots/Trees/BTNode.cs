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

    internal abstract BTStatus Run(in BTParams parameters);

    /// <summary>Forgets what a run left behind below this node (a composite's running child).</summary>
    internal virtual void Reset(in BTParams parameters)
    {
        foreach (var child in Children)
            child.Reset(parameters);
    }

    /// <summary>Checks the authored settings; <paramref name="field"/> is the node's path in the asset.</summary>
    public virtual void Validate(AssetValidator validator, string field)
    {
    }
}
