using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: teste actor start match data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class TesteActorStartMatchData : ActorStartMatchData;
