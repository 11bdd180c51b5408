using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a state-machine root.</summary>
[Asset]
public partial class HFSMRoot : AssetObject;
