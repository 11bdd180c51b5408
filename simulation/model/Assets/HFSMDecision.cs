using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a state-machine decision.</summary>
[Asset]
public partial class HFSMDecision : AssetObject;
