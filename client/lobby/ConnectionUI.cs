using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Networking;

namespace Tolvaran.Lobby;

/// <summary>
/// The base of the panels that tell the player the connection to a match was lost: a window with the
/// reason and a continue button, shown when the connection watchdog reports a disconnection.
/// </summary>
public abstract class ConnectionUI : Panel
{
    public const string ReasonPrefix = "Reason: ";

    /// <summary>The reasons a player is told in words; any other is shown as it came, after <see cref="ReasonPrefix"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string> ReasonTerms = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [MatchmakingHandler.RelayLostReason] = "Disconnected_RelayLostBeforeJoin",
    };

    private Tolvaran.App.Connection.ConnectionController? _listened;
    private MatchConnection? _connection;
    private GarbageCollectorController? _garbageCollector;
    private Func<Tolvaran.App.Connection.ConnectionController?>? _watchdog;
    private EngineLog? _log;

    /// <summary>
    /// Injected from the context of the scene that builds the connection frame: the session's connection, whose
    /// watchdog the panel follows and whose main thread it shows the window on, the collector run on continue, and the log.
    /// </summary>
    public void Construct(MatchConnection? connection = null, GarbageCollectorController? garbageCollector = null, EngineLog? log = null)
    {
        _connection = connection;
        _garbageCollector = garbageCollector;
        _log = log;
    }

    private MatchConnection? Connection => _connection ??= SceneServices.Of<MatchConnection>(this);

    /// <summary>Where a failed leaving of the lost room or match is told.</summary>
    protected EngineLog? Log => _log ??= SceneServices.Of<EngineLog>(this);

#pragma warning disable IDE1006 // The names the connection frame's builder sets.
    public SceneObject? disconnectWindow;
    public Label? reasonForDisconnection;
    public Button? continueButton;
#pragma warning restore IDE1006

    /// <summary>The watchdog whose disconnections the panel shows (the injected connection's by default).</summary>
    internal Func<Tolvaran.App.Connection.ConnectionController?> Watchdog
    {
        get => _watchdog ?? (() => Connection?.Watchdog);
        set => _watchdog = value;
    }

    protected override void Start() => continueButton?.Clicked.AddListener(LeaveRoom);

    protected override void OnEnable() => AddListeners();

    protected override void OnDisable() => RemoveListeners();

    public virtual void AddListeners()
    {
        _listened = Watchdog();
        if (_listened is not null)
            _listened.OnPlayerGetDisconnected += OnDisconnectedFromAnyThread;
    }

    public virtual void RemoveListeners()
    {
        if (_listened is not null)
            _listened.OnPlayerGetDisconnected -= OnDisconnectedFromAnyThread;
        _listened = null;
    }

    /// <summary>Continue: the window's button is put away and the lobby's search returns to idle.</summary>
    public virtual void LeaveRoom()
    {
        if (continueButton is not null)
            continueButton.Interactable = false;
        (_garbageCollector ??= SceneServices.Of<GarbageCollectorController>(this))?.CallGarbageCollector();
        // The connection frame outlives every scene: the lobby of the moment, if any, is the one whose search ends.
        if (LobbySceneDirector.Of(World) is { Matchmaking: MatchmakingHandler { OnDequeue: { } dequeue } })
            dequeue();
    }

    public virtual void ShowDisconnectedWindow(string cause)
    {
        EndSession();
        if (ConnectionSceneDirector.SceneInstance?.Frame is { } frame && ScreenId is { } id)
            frame.ShowPanel(id);
        disconnectWindow?.SetActive(true);
        if (continueButton is not null)
            continueButton.Interactable = true;
        if (reasonForDisconnection is null)
            return;
        // One path for both: a reason without a term is plain text after no term.
        if (ReasonTerms.TryGetValue(cause, out var term))
            TermLabel.Show(reasonForDisconnection, term);
        else
            TermLabel.Show(reasonForDisconnection, "").Suffix = ReasonPrefix + cause;
    }

    /// <summary>What the panel does with the room session when the connection is lost.</summary>
    protected virtual void EndSession() => GameSession.DisposeGameSession();

    // A removed ticket or proposal is pushed on the hub's thread; the window changes on the main thread.
    private void OnDisconnectedFromAnyThread(string cause)
    {
        if (Connection?.MainThread is { IsMainThread: false } main)
            main.Context.Post(_ => ShowIfAlive(cause), null);
        else
            ShowDisconnectedWindow(cause);
    }

    private void ShowIfAlive(string cause)
    {
        if (IsAlive(this))
            ShowDisconnectedWindow(cause);
    }
}
