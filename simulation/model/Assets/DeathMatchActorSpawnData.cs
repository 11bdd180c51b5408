using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: death match actor spawn data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class DeathMatchActorSpawnData : ActorSpawnData;
