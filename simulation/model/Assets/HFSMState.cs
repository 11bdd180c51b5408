using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a state-machine state.</summary>
[Asset]
public partial class HFSMState : AssetObject;
