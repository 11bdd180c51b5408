using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a behaviour-tree decorator.</summary>
[Asset]
public partial class BTDecorator : BTNode;
