using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: status modifier data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class StatusModifierData : AssetObject;
