using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: actor spawn data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true)]
public partial class ActorSpawnData : AssetObject;
