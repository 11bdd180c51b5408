using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a goal-planner goal.</summary>
[Asset]
public partial class GOAPGoal : AssetObject;
