/*
 * Writes an authored View to an entity as it stands; nothing in it is converted, so the context is
 * neither read nor given reports.
 */
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Prototypes;

/// <summary>The authored form of the kit's View: copied verbatim.</summary>
public sealed class View_Prototype : ComponentPrototype
{
    [ContentOptional]
    public Tolvaran.Kit.Views.View Value;

    public override Type ComponentType => typeof(Tolvaran.Kit.Views.View);

    public override bool AddToEntity(FrameBase frame, EntityRef entity, MaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Only a newly added View gives true; an entity that already had one gives false.
        return frame.Set(entity, Value) == SetResult.Added;
    }

    /// <summary>
    /// Visit is not on the base class, so the visitor must be a ComponentPrototypeVisitor.
    /// </summary>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((ComponentPrototypeVisitor)visitor).Visit(this);
}
