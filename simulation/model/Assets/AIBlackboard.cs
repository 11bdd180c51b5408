using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a blackboard layout.</summary>
[Asset]
public partial class AIBlackboard : AssetObject;
