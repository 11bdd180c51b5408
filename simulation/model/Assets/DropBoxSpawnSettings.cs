using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: drop box spawn settings; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true)]
public partial class DropBoxSpawnSettings : AssetObject;
