using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a goal-planner back-validation.</summary>
[Asset]
public partial class GOAPBackValidation : AssetObject;
