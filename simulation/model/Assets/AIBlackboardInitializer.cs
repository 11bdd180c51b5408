using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a blackboard initializer.</summary>
[Asset]
public partial class AIBlackboardInitializer : AssetObject;
