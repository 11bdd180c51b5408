using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: tutorial actor spawn data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class TutorialActorSpawnData : ActorSpawnData;
