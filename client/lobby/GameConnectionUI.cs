using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Lobby;

/// <summary>
/// The online match's connection panel: a lag icon while the ping is high, and on a lost connection the
/// reason with the lobby loading behind; continue returns to the lobby and the window closes once it is active.
/// </summary>
public sealed class GameConnectionUI : ConnectionUI
{
    private ISoundService? _sound;
    private Tolvaran.App.Connection.ConnectionController? _pingWatched;
    private EngineFrameProvider? _fixedUpdate;
    private IDisposable? _closeConnectionPanel;

#pragma warning disable IDE1006 // The name the connection frame's builder sets.
    public SceneObject? lagIcon;
#pragma warning restore IDE1006

    public AssetSceneService? AssetSceneService { get; private set; }

    public void Constructor(ISoundService soundService, AssetSceneService assetSceneService)
    {
        _sound = soundService;
        AssetSceneService = assetSceneService;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _pingWatched = Watchdog();
        if (_pingWatched is not null)
            _pingWatched.OnHighPingChanged += ShowLagIcon;
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        StopWatchingPing();
    }

    public void ShowLagIcon(bool shouldShow) => lagIcon?.SetActive(shouldShow);

    public override void ShowDisconnectedWindow(string cause)
    {
        AssetSceneService?.LoadSceneAsync(SceneTransitionManager.LobbyScene, LoadSceneMode.Single, activateOnLoad: true);
        GameSession.DisconnectAndLeaveRoom(leaveRoom: false).Forget(Log, "Leaving the lost match failed");
        base.ShowDisconnectedWindow(cause);
        if (lagIcon is { ActiveSelf: true })
            lagIcon.SetActive(false);
        StopWatchingPing();
    }

    public override void LeaveRoom()
    {
        GameSession.FinishSession(dispose: false);
        base.LeaveRoom();
        _closeConnectionPanel?.Dispose();
        _fixedUpdate ??= new EngineFrameProvider(World, FramePhase.FixedUpdate);
        _closeConnectionPanel = Observable.EveryUpdate(_fixedUpdate).Subscribe(_ => CloseConnectionPanel());
    }

    /// <summary>Once the lobby is the active scene: the menu theme plays and the window goes.</summary>
    public void CloseConnectionPanel()
    {
        if (World.Scenes.ActiveScene?.Name != SceneTransitionManager.LobbyScene)
            return;
        _sound?.StartTheme();
        _closeConnectionPanel?.Dispose();
        _closeConnectionPanel = null;
        disconnectWindow?.SetActive(false);
    }

    // The session is left by the match's own road above, not only disposed.
    protected override void EndSession()
    {
    }

    protected override void OnDestroy()
    {
        _closeConnectionPanel?.Dispose();
        _fixedUpdate?.Dispose();
    }

    private void StopWatchingPing()
    {
        if (_pingWatched is not null)
            _pingWatched.OnHighPingChanged -= ShowLagIcon;
        _pingWatched = null;
    }
}
