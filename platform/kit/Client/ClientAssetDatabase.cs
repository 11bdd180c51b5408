using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Client;

/// <summary>The client's wrappers of a match's simulation assets, by asset id.</summary>
public sealed class ClientAssetDatabase
{
    private readonly Dictionary<long, EngineAsset> _wrappers = [];

    /// <summary>Wraps every asset the factory has a wrapper class for.</summary>
    public ClientAssetDatabase(AssetDatabase assets, Func<AssetObject, EngineAsset?> wrap)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(wrap);
        foreach (var asset in assets.Assets)
        {
            if (wrap(asset) is { } wrapper)
                _wrappers[asset.Guid.Value] = wrapper;
        }
    }

    /// <summary>The database the client's lookups use: the running match's.</summary>
    public static ClientAssetDatabase? Current { get; set; }

    public int Count => _wrappers.Count;

    public IEnumerable<EngineAsset> Wrappers => _wrappers.Values;

    /// <summary>The wrapper under an id when it is a <typeparamref name="T"/>; null for an unknown id or another class.</summary>
    public T? Find<T>(AssetGuid id)
        where T : EngineAsset => _wrappers.GetValueOrDefault(id.Value) as T;

    /// <summary><see cref="Find{T}"/> on the current database; null when there is none.</summary>
    public static T? FindCurrent<T>(AssetGuid id)
        where T : EngineAsset => Current?.Find<T>(id);
}
