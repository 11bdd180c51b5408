using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Screens;

namespace Tolvaran.App.Directors;

/// <summary>
/// The director of one scene: owns the scene's screen frame, sets the scene up when it starts and
/// releases what it holds when destroyed or at quit. Its scene's objects reach it through what the
/// scene's context binds, never through a stored slot.
/// </summary>
public abstract class SceneDirector : DisposableBehaviour
{
#pragma warning disable IDE1006 // The names the directors use.
    protected ScreenFrame? uiFrame;
#pragma warning restore IDE1006

    /// <summary>The settings the frame is built from; without them a frame among the director's children is used.</summary>
    public UISettings? UiSettings { get; set; }

    /// <summary>Where the frame's screens are found.</summary>
    public AssetCatalogue? Catalogue { get; set; }

    /// <summary>This director's frame, once it has started.</summary>
    public ScreenFrame? Frame => uiFrame;

    /// <summary>Runs once the frame is built, before the console commands and the set-up.</summary>
    protected virtual void OnFrameBuilt()
    {
    }

    protected abstract void Initialize();

    protected virtual void RegisterConsoleCommands()
    {
    }

    protected override async void Start()
    {
        try
        {
            await BeforeStart();
            if (UiSettings is { } settings && Catalogue is { } catalogue)
                uiFrame = await ScreenFrameBuilder.BuildAsync(World, settings, catalogue, InjectsScreens ? SceneContainer() : null, Owner.Transform);
            uiFrame ??= Owner.GetComponentInChildren<ScreenFrame>(includeInactive: true);
            OnFrameBuilt();
            DeveloperConsoleHost.Of(World)?.RegisterCommands();
            RegisterConsoleCommands();
            Initialize();
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, $"{GetType().Name} could not start");
        }
    }

    /// <summary>Whether the frame's screens get their services from the scene's context when built from settings.</summary>
    protected virtual bool InjectsScreens => false;

    // The scene's own context, the one that injected the objects made with the scene.
    private Engine.Injection.DiContainer? SceneContainer() =>
        Owner.Scene.GetRootObjects().Select(o => o.GetComponent<Engine.Injection.SceneContext>()).FirstOrDefault(c => c is { IsBuilt: true })?.Container;

    /// <summary>Runs before the frame is built (the lobby makes its waiting frame first).</summary>
    protected virtual Task BeforeStart() => Task.CompletedTask;

    protected override void OnDestroy() => Dispose();

    protected override void OnApplicationQuit() => Dispose();
}

/// <summary>A scene director of which the last started one of its type is kept for the process to reach.</summary>
public abstract class SceneDirector<T> : SceneDirector
    where T : SceneDirector<T>
{
#pragma warning disable IDE1006 // The names the directors use.
    protected static SceneDirector<T>? instance;
#pragma warning restore IDE1006

    /// <summary>The stored director's frame.</summary>
    public static ScreenFrame UIFrame => instance!.uiFrame!;

    protected static T? Instance => instance as T;

    protected void SetInstance() => instance = this;

    protected override void OnFrameBuilt() => SetInstance();
}
