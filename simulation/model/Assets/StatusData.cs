using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: status data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class StatusData : AssetObject;
