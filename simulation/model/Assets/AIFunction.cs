using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: an AI function.</summary>
[Asset]
public partial class AIFunction : AssetObject;
