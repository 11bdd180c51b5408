using System.Collections.Frozen;

namespace Tolvaran.Kit.Assets.Database;

/// <summary>
/// Every asset of a match by id, shared read-only by all frames. Id 0 and unknown ids find nothing;
/// a lookup for a class finds the asset only when it is of that class or a subclass.
/// </summary>
public sealed class AssetDatabase
{
    /// <summary>Ids with either of the top two bits set are kept for assets made at run time.</summary>
    public const long ReservedIdBits = unchecked((long)0xC000_0000_0000_0000UL);

    // Read-only once built, and looked up many times a tick: frozen for the faster look-up.
    private readonly FrozenDictionary<long, AssetObject> _assets;
    private readonly AssetObject[] _ordered;

    public AssetDatabase(IEnumerable<AssetObject> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var byId = new Dictionary<long, AssetObject>();
        foreach (var asset in assets)
        {
            ArgumentNullException.ThrowIfNull(asset, nameof(assets));
            if (!IsLoadableId(asset.Guid.Value))
                throw new ArgumentException($"{asset} has an id that loaded content cannot use.", nameof(assets));
            if (!byId.TryAdd(asset.Guid.Value, asset))
                throw new ArgumentException($"{asset} has the id of {byId[asset.Guid.Value]}.", nameof(assets));
        }

        _assets = byId.ToFrozenDictionary();
        _ordered = [.. byId.Values.OrderBy(a => a.Guid.Value)];
    }

    public int Count => _assets.Count;

    /// <summary>All assets in id order.</summary>
    public IReadOnlyList<AssetObject> Assets => _ordered;

    /// <summary>Whether content may carry this id: not 0 and neither reserved bit set.</summary>
    public static bool IsLoadableId(long id) => id != 0 && (id & ReservedIdBits) == 0;

    /// <summary>The asset with this id when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? Find<T>(AssetGuid id)
        where T : AssetObject => _assets.TryGetValue(id.Value, out var asset) ? asset as T : null;

    public T? Find<T>(AssetRef<T> reference)
        where T : AssetObject => Find<T>(reference.Id);

    /// <summary>Any asset with this id; null for 0 or an unknown id.</summary>
    public AssetObject? Find(AssetGuid id) => _assets.TryGetValue(id.Value, out var asset) ? asset : null;

    public bool TryFind<T>(AssetGuid id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? asset)
        where T : AssetObject
    {
        asset = Find<T>(id);
        return asset != null;
    }

    /// <summary>The asset with this id as a <typeparamref name="T"/>; throws, naming the id, when there is none.</summary>
    public T Get<T>(AssetGuid id)
        where T : AssetObject
    {
        if (Find<T>(id) is { } asset)
            return asset;
        var found = Find(id);
        throw new KeyNotFoundException(found == null
            ? $"No asset has id {id.Value} (looked for a {typeof(T).Name})."
            : $"Asset {id.Value} is {found}, not a {typeof(T).Name}.");
    }

    public T Get<T>(AssetRef<T> reference)
        where T : AssetObject => Get<T>(reference.Id);

    /// <summary>Every asset of class <typeparamref name="T"/> (subclasses included), in id order.</summary>
    public IEnumerable<T> All<T>()
        where T : AssetObject => _ordered.OfType<T>();
}
