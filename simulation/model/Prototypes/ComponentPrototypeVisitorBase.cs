namespace Sim.Prototypes;

/// <summary>Base of the visitors component prototypes dispatch to.</summary>
public abstract class ComponentPrototypeVisitorBase;
