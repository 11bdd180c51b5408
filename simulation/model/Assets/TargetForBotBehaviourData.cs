using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: target for bot behaviour data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class TargetForBotBehaviourData : AssetObject;
