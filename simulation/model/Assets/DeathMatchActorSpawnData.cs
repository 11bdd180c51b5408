using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: how the death match mode places actors; its choice is in the match rules.</summary>
[Asset]
public partial class DeathMatchActorSpawnData : ActorSpawnData;
