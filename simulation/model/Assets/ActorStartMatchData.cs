using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: actor start match data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class ActorStartMatchData : AssetObject;
