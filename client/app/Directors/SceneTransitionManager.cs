using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.App.Directors;

/// <summary>Opens the lobby every time the start-up chain completes; one per process, kept across scene loads.</summary>
public sealed class SceneTransitionManager : Behaviour, IDisposable
{
    public const string ObjectName = "SceneTransitionManager";
    public const string LobbyScene = "Lobby";

#pragma warning disable IDE1006 // The name the directors use.
    private static SceneTransitionManager? m_instance;
#pragma warning restore IDE1006

    /// <summary>The world the manager is made in.</summary>
    public static EngineWorld? TargetWorld { get; set; }

    public static SceneTransitionManager? Instance
    {
        get
        {
            Initialize();
            return m_instance;
        }
    }

    /// <summary>Makes the manager when none is alive.</summary>
    public static void Initialize()
    {
        if (EngineObject.IsAlive(m_instance) || TargetWorld is not { } world)
            return;
        world.Scenes.KeptScene.CreateObject(ObjectName).AddComponent<SceneTransitionManager>();
    }

    protected override void Awake() => ApplicationSession.OnServicesLoadingCompleted += LoadLobbyScene;

    protected override void OnEnable() => SetInstance(this);

    // A duplicate being destroyed must not take the stored manager with it.
    protected override void OnDisable()
    {
        if (m_instance == this)
            SetInstance(null);
    }

    protected override void OnDestroy() => ApplicationSession.OnServicesLoadingCompleted -= LoadLobbyScene;

    public void Dispose() => Owner.Destroy();

    /// <summary>Forgets the manager of an earlier world (tests build a world each).</summary>
    internal static void Forget() => m_instance = null;

    private static void SetInstance(SceneTransitionManager? manager)
    {
        if (manager is not null)
        {
            if (EngineObject.IsAlive(m_instance) && m_instance != manager)
            {
                manager.Owner.Destroy();
                return;
            }
            m_instance = manager;
            manager.World.Scenes.KeepAcrossLoads(manager.Owner);
            return;
        }
        if (m_instance is { } stored)
        {
            m_instance = null;
            if (!stored.IsDestroyed && !stored.Owner.IsDestroyed)
                stored.Owner.Destroy();
        }
    }

    private void LoadLobbyScene()
    {
        if (IsDestroyed || Owner.IsDestroyed)
            return;
        var operation = World.Scenes.LoadSceneAsync(LobbyScene, LoadSceneMode.Single);
        operation.Completed += _ => ApplicationSessionBase.Log.Info("Scene loaded");
    }
}
