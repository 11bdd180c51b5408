using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: punch data; its fields belong to the systems that read it.</summary>
[Asset(BitStream = true)]
public partial class PunchData : AssetObject;
