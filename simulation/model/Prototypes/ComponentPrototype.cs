using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Prototypes;

/// <summary>The authored form of one component kind; materializes into a fresh component on one entity.</summary>
public abstract class ComponentPrototype
{
    /// <summary>The component type it builds; its registration order fixes the order prototypes are added in.</summary>
    public abstract Type ComponentType { get; }

    /// <summary>Sets the materialized component on <paramref name="entity"/>; true only when it was newly added.</summary>
    public abstract bool AddToEntity(FrameBase frame, EntityRef entity, MaterializationContext context);

    /// <summary>Calls the visit operation of this prototype's kind.</summary>
    public abstract void Dispatch(ComponentPrototypeVisitorBase visitor);
}
