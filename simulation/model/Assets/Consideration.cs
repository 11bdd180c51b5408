using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a utility-theory consideration.</summary>
[Asset]
public partial class Consideration : AssetObject;
