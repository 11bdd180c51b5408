using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a goal-planner root.</summary>
[Asset]
public partial class GOAPRoot : AssetObject;
