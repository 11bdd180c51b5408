using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: how the battle royale mode places actors; its choice is in the match rules.</summary>
[Asset]
public partial class BattleRoyaleActorSpawnData : ActorSpawnData;
