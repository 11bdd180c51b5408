using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;

namespace Tolvaran.Bots.Trees;

/// <summary>
/// A node that runs its children in order, remembering (in the frame) a child left running so the
/// next update resumes there; its services tick each time it is visited.
/// </summary>
public abstract class BTComposite : BTNode
{
    /// <summary>Most children a composite takes.</summary>
    public const int MaxChildren = 64;

    public IReadOnlyList<BTNode> Nodes { get; init; } = [];

    [ContentOptional]
    public IReadOnlyList<BTService> Services { get; init; } = [];

    public override IEnumerable<BTNode> Children => Nodes;

    /// <summary>The status that ends the walk over the children (Failure for a sequence, Success for a selector).</summary>
    protected abstract BTStatus Stops { get; }

    // Every agent's update walks these: arrays and a field, not interface calls on the authored lists.
    private BTNode[]? _nodes;
    private BTService[]? _services;
    private BTStatus _stops;

    internal override BTStatus Run(in BTParams parameters)
    {
        var nodes = Volatile.Read(ref _nodes) ?? Freeze();
        var services = _services!;
        for (var i = 0; i < services.Length; i++)
            services[i].Tick(parameters);

        // The slot holds the running child plus one, so 0 means start from the first.
        ref var running = ref parameters.NodeData(Index);
        var start = (int)Math.Max(0, running - 1);
        running = 0;
        var stops = _stops;
        for (var child = start; child < nodes.Length; child++)
        {
            var status = nodes[child].Run(parameters);
            if (!parameters.AgentAlive)
                return status;
            if (status == BTStatus.Running)
            {
                parameters.NodeData(Index) = child + 1;
                return BTStatus.Running;
            }

            if (status == stops)
                return stops;
        }

        return stops == BTStatus.Failure ? BTStatus.Success : BTStatus.Failure;
    }

    // Walks the list itself: a reset runs on most ticks, and enumerating through the interface would allocate.
    internal override void ResetEach(in BTParams parameters)
    {
        var nodes = Volatile.Read(ref _nodes) ?? Freeze();
        parameters.NodeData(Index) = 0;
        for (var i = 0; i < nodes.Length; i++)
            nodes[i].Reset(parameters);
    }

    /// <summary>Copies the authored children and services into arrays; the lists never change once loaded.</summary>
    internal BTNode[] Freeze()
    {
        _stops = Stops;
        _services = [.. Services];
        var nodes = (BTNode[])[.. Nodes];
        Volatile.Write(ref _nodes, nodes);
        return nodes;
    }

    public override void Validate(AssetValidator validator, string field)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Count($"{field}.{nameof(Nodes)}", Nodes, 1, MaxChildren);
        for (var i = 0; i < Services.Count; i++)
        {
            if (Services[i] == null)
                validator.Fail($"{field}.{nameof(Services)}[{i}]", "must be a service");
            else
                Services[i].Validate(validator, $"{field}.{nameof(Services)}[{i}]");
        }
    }
}
