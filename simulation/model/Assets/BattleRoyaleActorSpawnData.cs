using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: battle royale actor spawn data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class BattleRoyaleActorSpawnData : ActorSpawnData;
