using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: drop box data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class DropBoxData : AssetObject;
