namespace Sim.Prototypes;

/// <summary>Base of the authored forms of structs nested in components.</summary>
public abstract class StructPrototype;
