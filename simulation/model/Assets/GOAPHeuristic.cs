using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a goal-planner heuristic.</summary>
[Asset]
public partial class GOAPHeuristic : AssetObject;
