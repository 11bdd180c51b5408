using Newtonsoft.Json;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;

namespace Tolvaran.Bots.Trees;

/// <summary>A behaviour tree asset: its root node and the names of its blackboard keys.</summary>
public sealed class BTRoot : AssetObject
{
    /// <summary>Most nodes and services one tree holds (each takes one int of agent state).</summary>
    public const int MaxNodes = 4096;

    /// <summary>Most blackboard keys one tree declares.</summary>
    public const int MaxKeys = 256;

    private BTNode[]? _nodes;
    private int _stateSlots;

    public BTNode Root { get; init; } = null!;

    [ContentOptional]
    public IReadOnlyList<string> BlackboardKeys { get; init; } = [];

    /// <summary>How many ints of state an agent keeps for this tree.</summary>
    [JsonIgnore]
    public int StateSlots
    {
        get
        {
            Prepare();
            return _stateSlots;
        }
    }

    /// <summary>The index of a blackboard key; -1 when the tree has no such key.</summary>
    public int KeyOf(string name)
    {
        for (var i = 0; i < BlackboardKeys.Count; i++)
        {
            if (string.Equals(BlackboardKeys[i], name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (Root == null)
        {
            validator.Fail(nameof(Root), "must be a node");
            return;
        }

        var count = 0;
        Check(Root, nameof(Root), validator, ref count);
        if (count > MaxNodes)
            validator.Fail(nameof(Root), $"must hold at most {MaxNodes} nodes and services, held {count}");
        validator.Count(nameof(BlackboardKeys), BlackboardKeys, 0, MaxKeys);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < BlackboardKeys.Count; i++)
        {
            validator.NotEmpty($"{nameof(BlackboardKeys)}[{i}]", BlackboardKeys[i]);
            if (!string.IsNullOrEmpty(BlackboardKeys[i]) && !seen.Add(BlackboardKeys[i]))
                validator.Fail($"{nameof(BlackboardKeys)}[{i}]", $"repeats the key '{BlackboardKeys[i]}'");
        }
    }

    internal void Prepare()
    {
        if (Volatile.Read(ref _nodes) != null)
            return;
        lock (this)
        {
            if (_nodes != null)
                return;
            var nodes = new List<BTNode>();
            var slot = 0;
            Number(Root, nodes, ref slot);
            _stateSlots = slot;
            Volatile.Write(ref _nodes, [.. nodes]);
        }
    }

    // Depth-first: a node, its services, then its children's subtrees. Gives whether the subtree holds a
    // composite (a slot a reset must clear) and whether it holds a service (a slot a reset must keep).
    private static (bool Composites, bool Services) Number(BTNode node, List<BTNode> nodes, ref int slot)
    {
        node.Index = slot++;
        nodes.Add(node);
        var composites = node is BTComposite;
        var services = false;
        if (node is BTComposite composite)
        {
            foreach (var service in composite.Services)
            {
                service.Index = slot++;
                services = true;
            }
        }

        foreach (var child in node.Children)
        {
            var below = Number(child, nodes, ref slot);
            composites |= below.Composites;
            services |= below.Services;
        }

        node.SubtreeEnd = slot;
        node.ResetClearsSubtree = composites && !services;
        if (node is BTComposite frozen)
            frozen.Freeze();
        return (composites, services);
    }

    private static void Check(BTNode? node, string field, AssetValidator validator, ref int count)
    {
        if (node == null)
        {
            validator.Fail(field, "must be a node");
            return;
        }

        count++;
        node.Validate(validator, field);
        if (node is BTComposite composite)
        {
            count += composite.Services.Count;
            for (var i = 0; i < composite.Nodes.Count; i++)
                Check(composite.Nodes[i], $"{field}.{nameof(composite.Nodes)}[{i}]", validator, ref count);
        }
        else if (node is BTDecorator decorator && decorator.Child != null)
        {
            Check(decorator.Child, $"{field}.{nameof(decorator.Child)}", validator, ref count);
        }
    }
}
