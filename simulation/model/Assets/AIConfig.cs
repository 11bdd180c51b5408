using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: an AI config.</summary>
[Asset]
public partial class AIConfig : AssetObject;
