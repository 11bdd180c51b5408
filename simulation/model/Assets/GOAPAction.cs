using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a goal-planner action.</summary>
[Asset]
public partial class GOAPAction : AssetObject;
