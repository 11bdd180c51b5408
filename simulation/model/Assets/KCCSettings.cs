using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: kcc settings; its fields belong to the systems that read it.</summary>
[Asset(BitStream = true)]
public partial class KCCSettings : AssetObject;
