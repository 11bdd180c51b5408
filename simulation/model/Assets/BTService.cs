using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a behaviour-tree service.</summary>
[Asset]
public partial class BTService : BTNode;
