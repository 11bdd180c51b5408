/*
 * Writes an authored Transform2D to an entity unchanged, with no links to resolve, so the
 * materialization context goes unused.
 */
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Prototypes;

/// <summary>The authored form of the kit's Transform2D: copied verbatim.</summary>
public sealed class Transform2D_Prototype : ComponentPrototype
{
    [ContentOptional]
    public Transform2D Value;

    public override Type ComponentType => typeof(Transform2D);

    public override bool AddToEntity(FrameBase frame, EntityRef entity, MaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // False means the entity already had a Transform2D, not that the call failed.
        return frame.Set(entity, Value) == SetResult.Added;
    }

    /// <summary>
    /// The cast throws InvalidCastException for a visitor that is not a ComponentPrototypeVisitor.
    /// </summary>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((ComponentPrototypeVisitor)visitor).Visit(this);
}
