using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: match obstacle settings; its fields belong to the systems that read it.</summary>
[Asset]
public partial class MatchObstacleSettings : AssetObject;
