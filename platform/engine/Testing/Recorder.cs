/*
 * Turns the engine's hook calls into text entries, so a test can compare the order in which hooks
 * ran across several objects sharing one list. Awake and Update also run an optional callback
 * after writing, so the entry stays even if the callback throws.
 */
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Testing;

/// <summary>Logs each of its hooks as "objectName:Hook" into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    private List<string> _log = [];

    public Action? OnAwake { get; set; }

    public Action? OnUpdate { get; set; }

    public static Recorder Attach(SceneObject sceneObject, List<string> log)
    {
        // The list is set before AddComponent, so a hook that runs during the add already writes
        // to the shared log.
        var recorder = new Recorder { _log = log };
        return sceneObject.AddComponent(recorder);
    }

    protected override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke();
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void OnApplicationQuit() => Write("OnApplicationQuit");

    protected override void OnApplicationPause(bool paused) => Write(paused ? "Pause" : "Resume");

    private void Write(string hook) => _log.Add($"{Owner.Name}:{hook}");
}
