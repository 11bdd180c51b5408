using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a behaviour-tree node.</summary>
[Asset]
public abstract partial class BTNode : AssetObject;
