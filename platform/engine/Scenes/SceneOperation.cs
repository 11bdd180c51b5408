namespace Tolvaran.Engine.Scenes;

/// <summary>
/// Progress of an asynchronous scene load or unload. A load held with
/// <see cref="AllowSceneActivation"/> false stops at progress 0.9 until it is allowed.
/// </summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new();

    internal SceneOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>When false, a load waits at 0.9 progress without building its scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded (or unloaded) scene once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Completes with the scene; runs continuations on the engine frame that finished it.</summary>
    public Task<Scene> Task => _completion.Task;

    public event Action<SceneOperation>? Completed;

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        _completion.TrySetResult(scene);
    }
}
