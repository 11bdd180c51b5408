namespace Tolvaran.Engine.Assets;

/// <summary>One registered asset: how to load it, the load in flight or done, and how many hold it.</summary>
internal sealed class AssetEntry(string key, Guid? guid, Type type, Func<CancellationToken, Task<object>> load)
{
    private CancellationTokenSource? _cancel;

    public string Key { get; } = key;

    public Guid? Guid { get; } = guid;

    public Type Type { get; } = type;

    public int References { get; private set; }

    public Task<object>? Loading { get; private set; }

    /// <summary>Adds a holder; the first one starts the load, later ones share it.</summary>
    public Task<object> Acquire()
    {
        References++;
        if (Loading is null)
        {
            _cancel = new CancellationTokenSource();
            Loading = Start(_cancel.Token);
        }
        return Loading;
    }

    /// <summary>Drops a holder; the last one unloads the asset (disposing it when it owns resources).</summary>
    public void Release()
    {
        if (References == 0)
            return;
        References--;
        if (References > 0)
            return;
        var loading = Loading;
        Loading = null;
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
        if (loading is { IsCompletedSuccessfully: true, Result: IDisposable disposable })
            disposable.Dispose();
        // A picture let go frees its GPU copy at the end of the frame, unless something draws it again.
        if (loading is { IsCompletedSuccessfully: true, Result: Rendering.Sprite sprite })
            sprite.Texture.Release();
        else if (loading is { IsCompletedSuccessfully: true, Result: Rendering.Texture texture })
            texture.Release();
    }

    private async Task<object> Start(CancellationToken token)
    {
        var asset = await load(token);
        if (!Type.IsInstanceOfType(asset))
            throw new AssetKeyException($"The asset '{Key}' loaded as {asset?.GetType().Name ?? "nothing"}, not the registered {Type.Name}.");
        return asset;
    }
}
