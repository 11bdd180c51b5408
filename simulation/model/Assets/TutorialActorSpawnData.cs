using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: how the tutorial mode places actors; its choice is in the match rules.</summary>
[Asset]
public partial class TutorialActorSpawnData : ActorSpawnData;
