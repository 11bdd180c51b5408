using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a state-machine transition set.</summary>
[Asset]
public partial class HFSMTransitionSet : AssetObject;
