using Tolvaran.Engine;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.App.Assets;

/// <summary>Loads and unloads scenes by key and remembers the scene each key last loaded, for unloading it later.</summary>
public sealed class AssetSceneService(EngineWorld world, ResourceStore? resources = null, EngineLog? log = null)
{
    private readonly EngineLog _log = log ?? EngineLog.Default;

    private Dictionary<string, Scene> ActiveScenes { get; } = new(StringComparer.Ordinal);

    internal Scene? Recorded(string sceneKey) => ActiveScenes.GetValueOrDefault(sceneKey);

    /// <summary>Starts the load; on completion the scene is recorded under its key, and a single-mode load frees memory.</summary>
    public SceneOperation LoadSceneAsync(string sceneKey, LoadSceneMode loadSceneMode, bool activateOnLoad)
    {
        var operation = world.Scenes.LoadSceneAsync(sceneKey, loadSceneMode);
        operation.AllowSceneActivation = activateOnLoad;
        operation.Completed += done =>
        {
            _log.Info("sceneName: " + sceneKey);
            if (done.Scene is { } scene)
                ActiveScenes[sceneKey] = scene;
            if (loadSceneMode == LoadSceneMode.Single)
                FreeMemory();
        };
        return operation;
    }

    /// <summary>Unloads the scene recorded under the key; a key never loaded here is logged and changes nothing.</summary>
    public void UnloadSceneAsync(string sceneKey)
    {
        if (!ActiveScenes.TryGetValue(sceneKey, out var scene) || !scene.IsLoaded)
        {
            _log.Error("Tried to Unload an inactive Scene");
            return;
        }
        world.Scenes.UnloadSceneAsync(scene).Completed += _ => FreeMemory();
    }

    // Collection first, then the unused assets it left unreferenced.
    private void FreeMemory()
    {
        GC.Collect();
        resources?.UnloadUnused();
    }
}
