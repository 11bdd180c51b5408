using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Assets;

/// <summary>
/// A reference to an asset by key or GUID text. Making one loads nothing; it holds at most one load
/// at a time, and its instances hold the template until each is released.
/// </summary>
public class AssetReference<T>(string runtimeKey)
    where T : class
{
    private AssetHandle<T>? _handle;

    /// <summary>The key or GUID text the asset is found by.</summary>
    public string RuntimeKey { get; } = runtimeKey ?? "";

    /// <summary>Whether this reference holds a load (running or done) that has not been released.</summary>
    public bool IsValid => _handle is { IsValid: true };

    /// <summary>The loaded asset, or null.</summary>
    public T? Asset => _handle is { IsValid: true } handle ? handle.Result : null;

    public AssetHandle<T>? OperationHandle => _handle is { IsValid: true } ? _handle : null;

    /// <summary>Starts the load; loading again while one is held is an error, as it would leak the first.</summary>
    public AssetHandle<T> LoadAssetAsync(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (IsValid)
            throw new InvalidOperationException($"The reference to '{RuntimeKey}' already holds a load; release it first.");
        return _handle = catalogue.LoadAsync<T>(RuntimeKey);
    }

    public void ReleaseAsset()
    {
        _handle?.Release();
        _handle = null;
    }

    /// <summary>Builds an instance of the referenced template under a parent, injected when a container is given.</summary>
    public Task<SceneObject> InstantiateAsync(AssetCatalogue catalogue, Transform? parent = null, DiContainer? container = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return catalogue.InstantiateAsync(RuntimeKey, parent, container);
    }

    public override string ToString() => RuntimeKey;
}
