using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: a utility-theory root.</summary>
[Asset]
public partial class UTRoot : AssetObject;
