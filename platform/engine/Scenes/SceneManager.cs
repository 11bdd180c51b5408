using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Scenes;

/// <summary>
/// Scenes by name: each is a builder registered in code. Loads run singly or additively, at once or
/// over frames with activation on demand; one loaded scene is active and receives new objects.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Scene holding the objects kept across loads.</summary>
    public const string KeptSceneName = "KeptAcrossLoads";

    /// <summary>The empty scene a world starts with.</summary>
    public const string InitialSceneName = "Initial";

    private const float LoadedProgress = 0.9f;

    private readonly EngineWorld _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private readonly Dictionary<SceneOperation, Scene> _unloadTargets = [];

    // While a single-mode load replaces the scenes, the active scene passes straight to the new one.
    private bool _replacing;

    internal SceneManager(EngineWorld world)
    {
        _world = world;
        KeptScene = new Scene(KeptSceneName, world) { IsLoaded = true };
        var initial = new Scene(InitialSceneName, world) { IsLoaded = true };
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>Receives new objects; null only after every scene was unloaded.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, not counting the scene of kept objects.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene KeptScene { get; }

    /// <summary>Raised with the previous and the new active scene.</summary>
    public event Action<Scene?, Scene?>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Makes a scene loadable by name; its builder creates the scene's objects.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene now and returns it.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Activate(BuilderOf(name), name, mode);

    /// <summary>Starts loading a scene; it is built on a later frame once activation is allowed.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _ = BuilderOf(name);
        var operation = new SceneOperation(name, mode, isUnload: false);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene on the next frame, destroying its objects.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        return UnloadSceneAsync(scene);
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == KeptScene)
            throw new ArgumentException($"Scene '{scene.Name}' is not a loaded scene that can be unloaded.", nameof(scene));
        var operation = new SceneOperation(scene.Name, LoadSceneMode.Additive, isUnload: true);
        _pending.Add(operation);
        _unloadTargets[operation] = scene;
        return operation;
    }

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == KeptScene)
            return false;
        ChangeActive(scene);
        return true;
    }

    /// <summary>Moves a root object (an object is first detached from its parent) into another scene.</summary>
    public void MoveObjectToScene(SceneObject sceneObject, Scene scene)
    {
        if (sceneObject.IsDestroyed || !scene.IsLoaded)
            return;
        if (sceneObject.Transform.Parent is not null)
            sceneObject.Transform.SetParent(null);
        if (sceneObject.OwnScene == scene)
            return;
        sceneObject.OwnScene.RootTransforms.Remove(sceneObject.Transform);
        sceneObject.MoveToScene(scene);
        sceneObject.Transform.AttachAsRoot(scene.RootTransforms.Count);
    }

    /// <summary>Keeps an object's root alive through single-mode loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        MoveObjectToScene(sceneObject.Transform.Root.Owner, KeptScene);
    }

    internal bool HasPending => _pending.Count > 0;

    /// <summary>Advances queued operations; a held load blocks the ones queued after it.</summary>
    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            var operation = _pending[0];
            if (operation.IsUnload)
            {
                _pending.RemoveAt(0);
                var scene = _unloadTargets[operation];
                _unloadTargets.Remove(operation);
                if (scene.IsLoaded)
                    Unload(scene);
                operation.Finish(scene);
                continue;
            }
            operation.Progress = LoadedProgress;
            if (!operation.AllowSceneActivation)
                return;
            _pending.RemoveAt(0);
            operation.Finish(Activate(BuilderOf(operation.SceneName), operation.SceneName, operation.Mode));
        }
    }

    private Action<Scene> BuilderOf(string name) =>
        _builders.TryGetValue(name, out var build) ? build : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private Scene Activate(Action<Scene> build, string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            _replacing = true;
            try
            {
                foreach (var old in _loaded.ToArray())
                    Unload(old);
            }
            finally
            {
                _replacing = false;
            }
        }
        var scene = new Scene(name, _world) { IsLoaded = true };
        _loaded.Add(scene);
        _world.BuildScene(scene, build);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
            ChangeActive(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
            _world.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene && !_replacing)
            ChangeActive(_loaded.Count > 0 ? _loaded[0] : null);
        SceneUnloaded?.Invoke(scene);
    }

    private void ChangeActive(Scene? scene)
    {
        if (ActiveScene == scene)
            return;
        var previous = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }
}
