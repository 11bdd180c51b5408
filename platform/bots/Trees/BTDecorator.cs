using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Bots.Trees;

/// <summary>A gate: the branch below runs only while <see cref="CheckConditions"/> holds; otherwise the gate fails.</summary>
public abstract class BTDecorator : BTNode
{
    public BTNode Child { get; init; } = null!;

    public override IEnumerable<BTNode> Children => [Child];

    public abstract bool CheckConditions(BTParams parameters);

    internal override BTStatus Run(in BTParams parameters)
    {
        if (CheckConditions(parameters))
            return Child.Run(parameters);
        if (parameters.AgentAlive)
            Child.Reset(parameters);
        return BTStatus.Failure;
    }

    // The child alone, without building the list of children a reset from the base would walk.
    internal override void ResetEach(in BTParams parameters) => Child.Reset(parameters);

    public override void Validate(AssetValidator validator, string field)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (Child == null)
            validator.Fail($"{field}.{nameof(Child)}", "must be a node");
    }
}
