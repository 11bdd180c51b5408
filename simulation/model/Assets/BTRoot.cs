using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a behaviour-tree root.</summary>
[Asset(Lookup = true)]
public partial class BTRoot : BTNode;
