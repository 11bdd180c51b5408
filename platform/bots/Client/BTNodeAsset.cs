using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Client;

namespace Tolvaran.Bots.Client;

/// <summary>
/// The client's wrapper of a behaviour-tree node kind. A node is authored inside its tree's asset and has no
/// identifier of its own, so the wrapper holds no simulation asset the client asset database could index.
/// </summary>
public abstract class BTNodeAsset : EngineAsset
{
    public override AssetObject? AssetObject => null;
}
