namespace Sim;

/// <summary>Kit asset: the simulation settings.</summary>
public class SimulationConfig : AssetObject;
