using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit asset: an AI action.</summary>
[Asset]
public partial class AIAction : AssetObject;
