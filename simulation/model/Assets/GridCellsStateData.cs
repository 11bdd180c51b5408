using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: grid cells state data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class GridCellsStateData : AssetObject;
