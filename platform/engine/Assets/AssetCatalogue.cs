using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Assets;

/// <summary>
/// Assets by key: templates, sprites, materials, sounds and settings registered under a key and
/// optionally a GUID (either finds them). Loads are asynchronous and reference-counted: the first
/// hold starts the load, later ones share it, and the last release unloads the asset. Instances of
/// templates are built through a container (so they are injected) and hold their template until
/// released.
/// </summary>
public sealed class AssetCatalogue
{
    private readonly Dictionary<string, AssetEntry> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Guid, AssetEntry> _byGuid = [];
    private readonly string _contentFolder;

    public AssetCatalogue(EngineWorld world, string contentFolder)
    {
        World = world;
        _contentFolder = Path.GetFullPath(contentFolder);
    }

    public EngineWorld World { get; }

    /// <summary>Keys in registration order.</summary>
    public IEnumerable<string> Keys => _byKey.Keys;

    /// <summary>Registers an asset made by an asynchronous loader; a key or GUID already taken is an error.</summary>
    public void Register<T>(string key, Func<CancellationToken, Task<T>> load, Guid? guid = null)
        where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(load);
        if (_byKey.ContainsKey(key))
            throw new ArgumentException($"The asset key '{key}' is already registered.", nameof(key));
        if (guid is { } taken && _byGuid.ContainsKey(taken))
            throw new ArgumentException($"The asset GUID {taken:N} is already registered (under '{_byGuid[taken].Key}').", nameof(guid));
        var entry = new AssetEntry(key, guid, typeof(T), async token => await load(token));
        _byKey[key] = entry;
        if (guid is { } id)
            _byGuid[id] = entry;
    }

    /// <summary>Registers an asset made in code when first loaded (a template, a material, a settings object).</summary>
    public void Register<T>(string key, Func<T> make, Guid? guid = null)
        where T : class => Register(key, _ => Task.FromResult(make()), guid);

    /// <summary>Registers a template under its own name unless a key is given.</summary>
    public void RegisterTemplate(ObjectTemplate template, string? key = null, Guid? guid = null) =>
        Register(key ?? template.Name, () => template, guid);

    /// <summary>Registers a sprite read from a PNG file under content/ when first loaded.</summary>
    public void RegisterSprite(string key, string contentPath, Guid? guid = null)
    {
        var path = ContentPath(contentPath);
        Register(key, async token => new Sprite(PngDecoder.Decode(key, await File.ReadAllBytesAsync(path, token))), guid);
    }

    /// <summary>Registers an animator controller read from a JSON file under content/ when first loaded.</summary>
    public void RegisterAnimatorController(string key, string contentPath, Guid? guid = null)
    {
        var path = ContentPath(contentPath);
        Register<RuntimeAnimatorController>(key, async token => AnimatorController.FromJson(await File.ReadAllTextAsync(path, token), contentPath), guid);
    }

    public bool Contains(string keyOrGuid) => Find(keyOrGuid) is not null;

    /// <summary>How many unreleased holds an asset has (0 when unloaded or unknown).</summary>
    public int ReferenceCount(string keyOrGuid) => Find(keyOrGuid)?.References ?? 0;

    /// <summary>Whether the asset is loaded or loading.</summary>
    public bool IsLoaded(string keyOrGuid) => Find(keyOrGuid)?.Loading is not null;

    /// <summary>Starts (or shares) the load of an asset; an unknown key gives a failed handle naming it.</summary>
    public AssetHandle<T> LoadAsync<T>(string keyOrGuid)
        where T : class
    {
        var entry = Find(keyOrGuid);
        if (entry is null)
            return new AssetHandle<T>(null, Task.FromException<T>(new AssetKeyException($"No asset is registered under the key '{keyOrGuid}'.")));
        if (!typeof(T).IsAssignableFrom(entry.Type))
            return new AssetHandle<T>(null, Task.FromException<T>(new AssetKeyException($"The asset '{entry.Key}' is a {entry.Type.Name}, not a {typeof(T).Name}.")));
        return new AssetHandle<T>(entry, Cast<T>(entry.Acquire()));
    }

    /// <summary>
    /// Drops one hold on a loaded asset found by the asset itself, for callers that kept the asset and not
    /// its handle; false when no entry has that asset loaded (an asset made elsewhere, or already unloaded).
    /// </summary>
    public bool Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var entry = _byKey.Values.FirstOrDefault(e => e.Loading is { IsCompletedSuccessfully: true } loaded && ReferenceEquals(loaded.Result, asset));
        if (entry is null)
            return false;
        entry.Release();
        return true;
    }

    /// <summary>
    /// Builds an instance of a template asset under a parent (not in world space), injected by the
    /// container when given. The instance holds its template until released or destroyed.
    /// </summary>
    public async Task<SceneObject> InstantiateAsync(string keyOrGuid, Transform? parent = null, DiContainer? container = null)
    {
        var handle = LoadAsync<ObjectTemplate>(keyOrGuid);
        ObjectTemplate template;
        try
        {
            template = await handle;
        }
        catch
        {
            handle.Release();
            throw;
        }
        var instance = container is null ? template.Instantiate(World, parent) : container.InstantiateTemplate(template, World, parent);
        instance.AddComponent<AssetInstanceHold>().Handle = handle;
        return instance;
    }

    /// <summary>
    /// Destroys an instance made here and drops its hold on the template at once; false for anything
    /// else. An instance destroyed some other way drops its hold when it is destroyed.
    /// </summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        if (instance.IsDestroyed || instance.GetComponent<AssetInstanceHold>() is not { Handle: { } handle } hold)
            return false;
        hold.Handle = null;
        handle.Release();
        World.Destroy(instance);
        return true;
    }

    private AssetEntry? Find(string keyOrGuid)
    {
        if (string.IsNullOrEmpty(keyOrGuid))
            return null;
        if (_byKey.TryGetValue(keyOrGuid, out var entry))
            return entry;
        return Guid.TryParse(keyOrGuid, out var guid) && _byGuid.TryGetValue(guid, out entry) ? entry : null;
    }

    private static async Task<T> Cast<T>(Task<object> loading)
        where T : class => (T)await loading;

    private string ContentPath(string relative)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relative);
        var normalised = relative.Replace('\\', '/');
        var full = Path.GetFullPath(Path.Combine(_contentFolder, normalised));
        if (Path.IsPathRooted(normalised) || normalised.Split('/').Contains("..") || !full.StartsWith(_contentFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Asset path '{relative}' must stay inside content/.", nameof(relative));
        return full;
    }
}
