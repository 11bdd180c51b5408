using System.Collections.Concurrent;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.App.Assets;

/// <summary>Releases sprites, objects and materials through the asset catalogue and loads materials by key; a sprite name is released once until the list is cleared.</summary>
public static class AssetsManager
{
    private static ConcurrentDictionary<string, byte> _unloadedSprites = new(StringComparer.Ordinal);

    /// <summary>The catalogue the assets came from; set by the composition root.</summary>
    public static AssetCatalogue? Catalogue { get; set; }

    /// <summary>How many sprite names have been released since the list was last cleared.</summary>
    public static int UnloadedSpriteCount => _unloadedSprites.Count;

    public static void UnloadSpriteAsset(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!_unloadedSprites.TryAdd(sprite.Name, 0))
            return;
        try
        {
            Catalogue?.Release(sprite);
        }
        catch (Exception)
        {
            // A sprite that cannot be released stays loaded; the screen that showed it goes on.
        }
    }

    public static void UnloadGameObj(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Catalogue?.ReleaseInstance(obj);
    }

    public static void UnloadMaterial(Material mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        Catalogue?.Release(mat);
    }

    /// <summary>Loads the material registered under the key; a failed load reaches the caller.</summary>
    public static async Task<Material> LoadMaterialPath(string path)
    {
        ApplicationSessionBase.Log.Info(path);
        var catalogue = Catalogue ?? throw new InvalidOperationException($"The material '{path}' cannot be loaded: there is no asset catalogue.");
        return await catalogue.LoadAsync<Material>(path);
    }

    public static void ClearLists()
    {
        _unloadedSprites = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        ApplicationSessionBase.Log.Info($"The released-sprite list was cleared: {_unloadedSprites.Count}");
    }
}
