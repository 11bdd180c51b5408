using Tolvaran.Engine.Input;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Timing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine;

/// <summary>
/// One running game: its scenes and objects, its clock, its pointer input and its drawing. The engine
/// loop (or a <see cref="ManualClock"/> in tests) ticks it once per frame and then draws it.
/// </summary>
public sealed class EngineWorld : IFrameHandler
{
    private readonly List<string> _screenshotRequests = [];
    private readonly List<Animation.Animator> _animatorBuffer = [];
    private Scene? _buildingScene;
    private InputSnapshot? _input;

    public EngineWorld(IRenderBackend backend)
    {
        Backend = backend;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Pointer = new PointerSystem(this);
        Renderer = new WorldRenderer();
    }

    public IRenderBackend Backend { get; }

    /// <summary>
    /// Replaces what the backend gathered before the frame uses it (a developer script playing a player's
    /// pointer and keys); null uses the backend's input as it is.
    /// </summary>
    public Func<InputSnapshot, InputSnapshot>? InputOverride { get; set; }

    /// <summary>The input this frame works with: the backend's, or what <see cref="InputOverride"/> made of it.</summary>
    public InputSnapshot Input => _input ?? Backend.Input;

    public EngineTime Time { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>Routes mouse and touch input to the UI under it.</summary>
    public PointerSystem Pointer { get; }

    /// <summary>The quality level: lower levels drop outlines and emit fewer particles.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The current render pipeline's settings; null when the pipeline has none to change.</summary>
    public RenderPipelineSettings? RenderPipeline { get; set; } = new();

    /// <summary>This frame's raw touches with finger ids and phases (fingers only: the mouse is no finger).</summary>
    public Input.TouchInput Touches { get; } = new();

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The clipboard and browser: input fields paste from it. A recording one until the engine's services set the real desktop.</summary>
    public Platform.IDesktop Desktop { get; set; } = new Platform.RecordingDesktop();

    /// <summary>The window size in pixels, which UI roots fill.</summary>
    public System.Numerics.Vector2 ScreenSize => new(Backend.Width, Backend.Height);

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public Camera? MainCamera => Renderer.MainCamera;

    /// <summary>Raised when a behaviour's hook throws; without a subscriber the failure goes to standard error.</summary>
    public event Action<HookFailure>? HookFailed;

    /// <summary>Raised each frame after time advances and before behaviours update: main-thread work, timers, tweens.</summary>
    public event Action? FrameUpdating;

    /// <summary>Raised at each fixed step, before the behaviours' fixed updates.</summary>
    public event Action? FixedUpdating;

    /// <summary>Raised each frame after every late update, before the frame's destructions.</summary>
    public event Action? FrameLateUpdated;

    internal Lifecycle Lifecycle { get; }

    internal WorldRenderer Renderer { get; }

    /// <summary>Enabled animators, advanced after the behaviours' updates.</summary>
    internal List<Animation.Animator> Animators { get; } = [];

    /// <summary>Creates an empty world object under a parent, or at the root of the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObjectIn(TargetScene(), name, new Transform(), parent);

    /// <summary>Creates a UI object, whose transform is a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUIObject(string name, Transform? parent = null) => CreateObjectIn(TargetScene(), name, new RectTransform(), parent);

    /// <summary>Destroys an object or component at the end of this frame, or once the delay has passed in game time.</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        if (EngineObject.IsAlive(target))
            Lifecycle.QueueDestroy(target, Time.Time + Math.Max(0f, delaySeconds));
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy before returning.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        if (EngineObject.IsAlive(target))
            Lifecycle.DestroyNow(target);
    }

    /// <summary>Destroys every child of a transform at the end of the frame.</summary>
    public void DestroyChildren(Transform parent)
    {
        foreach (var child in parent.Children)
            Destroy(child.Owner);
    }

    /// <summary>The first T in the loaded scenes (kept objects included), in scene and hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootTransforms)
            {
                if (root.Owner.GetComponentInChildren<T>(includeInactive) is { } found)
                    return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootTransforms)
                root.Owner.CollectInChildren(found, includeInactive);
        }
        return found;
    }

    /// <summary>
    /// One frame of logic: time, due scene operations, Start, the fixed steps the frame owes, pointer
    /// input, then Update, the animators and LateUpdate, then the destructions that fell due.
    /// </summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        Time.Advance(unscaledDeltaSeconds);
        Scenes.ProcessPending();
        Lifecycle.RunStarts();
        RunFixedSteps();
        _input = InputOverride?.Invoke(Backend.Input);
        Touches.Process(Input);
        Pointer.Process(Input);
        FrameUpdating?.Invoke();
        Lifecycle.RunUpdates();
        RunAnimators();
        Lifecycle.RunLateUpdates();
        FrameLateUpdated?.Invoke();
        Lifecycle.EndFrame(Time.Time);
    }

    // A copy, since an animation event may enable or disable animators while they run.
    private void RunAnimators()
    {
        _animatorBuffer.Clear();
        _animatorBuffer.AddRange(Animators);
        foreach (var animator in _animatorBuffer)
        {
            if (animator.IsActiveAndEnabled)
                animator.Advance();
        }
    }

    private void RunFixedSteps()
    {
        var steps = Time.TakeFixedSteps();
        if (steps == 0)
            return;
        Time.InFixedStep = true;
        try
        {
            for (var i = 0; i < steps; i++)
            {
                Time.AdvanceFixedStep();
                FixedUpdating?.Invoke();
                Lifecycle.RunFixedUpdates();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    /// <summary>Draws a whole frame through the world's backend (what the engine loop does around <see cref="Draw"/>).</summary>
    public void DrawFrame()
    {
        Backend.BeginFrame(ClearColor);
        Draw(Backend);
        Backend.EndFrame();
    }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void CaptureNextFrame(string pngPath) => _screenshotRequests.Add(pngPath);

    /// <summary>True once <see cref="Quit"/> was called: the loop draws this frame and stops.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the loop to stop after this frame (the game's quit button).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every behaviour that the application is quitting.</summary>
    public void NotifyApplicationQuit() => Lifecycle.RunApplicationQuit();

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void NotifyApplicationPause(bool paused) => Lifecycle.RunApplicationPause(paused);

    void IFrameHandler.Update(FrameTime time) => Tick(time.DeltaTime);

    void IFrameHandler.ApplicationPaused(bool paused) => NotifyApplicationPause(paused);

    public void Draw(IRenderBackend backend)
    {
        Renderer.Draw(backend);
        foreach (var path in _screenshotRequests)
            backend.CaptureFrame(path);
        _screenshotRequests.Clear();
    }

    internal SceneObject CreateObjectIn(Scene scene, string name, Transform transform, Transform? parent)
    {
        if (parent is not null && parent.Owner.IsDestroyed)
            parent = null;
        var sceneObject = new SceneObject(name, parent?.Owner.Scene ?? scene, transform);
        transform.AttachInitial(parent);
        return sceneObject;
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        var previous = _buildingScene;
        _buildingScene = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _buildingScene = previous;
        }
    }

    internal void ReportHookFailure(HookFailure failure)
    {
        if (HookFailed is { } handler)
            handler(failure);
        else
            Console.Error.WriteLine(failure);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in Scenes.LoadedScenes)
            yield return scene;
        yield return Scenes.KeptScene;
    }

    private Scene TargetScene() =>
        _buildingScene ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to hold new objects.");
}
