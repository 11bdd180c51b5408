using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Client;

/// <summary>The client's wrapper of one simulation asset: the asset itself and what only the client reads about it.</summary>
public abstract class EngineAsset
{
    /// <summary>The simulation asset held, or null before the first reset.</summary>
    public abstract AssetObject? AssetObject { get; }

    /// <summary>Fills an empty wrapper with a default asset of exactly its class; a filled one is kept.</summary>
    public abstract void Reset();

    public AssetGuid Guid => AssetObject?.Guid ?? AssetGuid.None;
}
