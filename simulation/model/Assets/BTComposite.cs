using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a behaviour-tree composite.</summary>
[Asset]
public partial class BTComposite : BTNode;
