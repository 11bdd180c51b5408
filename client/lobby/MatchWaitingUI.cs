using System.Globalization;
using Definitions;
using R3;
using Sim;
using Tolvaran.App.Connection;
using Tolvaran.App.Utilities;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Networking;

namespace Tolvaran.Lobby;

/// <summary>
/// The panel that covers the lobby while a ticket is queued, a match is found and the match scene loads:
/// a line of text for each stage and one skull per expected actor, lit as bots are placed and clients load.
/// </summary>
public sealed class MatchWaitingUI : Panel
{
    public const string SearchingMatchString = "SearchingMatch";
    public const string MatchFoundString = "MatchFound";
    public const string LoadingArenaString = "LoadingArena";
    public const string WaitingPlayersString = "WaitingPlayers";
    public const string JoiningMatchString = "JoiningMatch";
    public const string GetReadyString = "GetReady";
    public const string ClickSound = "event:/SFX/UI/Click";

    /// <summary>Seconds over which all the skulls of a room would light, one step per actor.</summary>
    public const float SkullDefaultFillDelay = 0.75f;

    public static readonly TimeSpan GetReadyDelay = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan FadeDelay = TimeSpan.FromSeconds(2);
    public const double FadeSeconds = 1.5;

    public static readonly Color ActiveColor = new(255, 214, 120, 255);
    public static readonly Color InactiveColor = new(70, 76, 110, 255);

    private ISoundService? _sound;
    private QueueService? _queueService;
    private ISquadFacade? _squadFacade;
    private ScreenFrame? _matchWaitingFrame;
    private MatchmakingHandler? _listenedHandler;
    private MatchServices? _listenedMatch;
    private GameSessions? _listenedSessions;
    private GameSession? _listenedSession;
    private EngineTimeProvider? _clock;
    private IDisposable? _getReadyTimer;
    private IDisposable? _fadeTimer;
    private int _botsToLight;
    private const double MatchLookSeconds = 0.5;

    private int _skullWalk;
    private float _skullWait;
    private float _skullStep;
    private double _nextMatchLook;
    private Action<Definitions.Squad>? _onLocalJoinedSquad;
    private Action<SquadMember>? _onRemoteJoinedSquad;
    private LobbyNavigator? _lobby;
    private Func<MatchmakingHandler?>? _handler;
    private MatchConnection? _connection;
    private GarbageCollectorController? _garbageCollector;
    private ConnectionController? _listenedWatchdog;

#pragma warning disable IDE1006 // The names the waiting frame's builder sets.
    public SceneObject? Panel;
    public Label? WaitingText;
    public Image[] PlayersSkulls = [];
    public Button? dequeueButton;
    public CanvasGroup? canvasGroup;
#pragma warning restore IDE1006

    /// <summary>The skulls of the room being loaded: the first of <see cref="PlayersSkulls"/>, one per actor.</summary>
    public Image[] MaxSkulls { get; private set; } = [];

    public int TotalActors { get; private set; }

    /// <summary>
    /// Whether the cancel button may be offered: only a squad of one cancels its search here, and the
    /// lobby tutorial's second match offers none.
    /// </summary>
    public bool IsDequeueAvailable { get; set; } = true;

    /// <summary>The room's numbers the skulls are set up from (the followed session's room by default).</summary>
    internal Func<(int Bots, int Players)> RoomActors { get; set; }

    /// <summary>The handler the listeners follow (the lobby's, handed over at the set-up, by default).</summary>
    internal Func<MatchmakingHandler?> Handler
    {
        get => _handler ?? (() => _lobby?.Matchmaking as MatchmakingHandler);
        set => _handler = value;
    }

    public MatchWaitingUI() => RoomActors = () => ActorsOf(_listenedSession?.Room ?? MatchRoom.None);

    public void Constructor(ISoundService soundService) => _sound = soundService;

    /// <summary>Injection point of the session's connection (watchdog and main thread) and of the garbage collector; an unbound one is left as it was.</summary>
    public void Construct(MatchConnection? connection = null, GarbageCollectorController? garbageCollector = null)
    {
        _connection = connection ?? _connection;
        _garbageCollector = garbageCollector ?? _garbageCollector;
    }

    /// <summary>The lobby the waiting frame covers, handed over by its director before the panel first shows.</summary>
    public void FollowLobby(LobbyNavigator lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        _lobby = lobby;
        // The waiting frame is kept outside the lobby's scene, so it is not injected: the lobby's scene gives its services.
        Construct(SceneServices.Of<MatchConnection>(lobby.Frame), SceneServices.Of<GarbageCollectorController>(lobby.Frame));
    }

    public void Setup(QueueService queueService, ISquadFacade? squadFacade, ScreenFrame matchWaitingFrame)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        _queueService = queueService;
        _squadFacade = squadFacade;
        _matchWaitingFrame = matchWaitingFrame;
        if (squadFacade is not null)
        {
            _onLocalJoinedSquad = _ => IsDequeueAvailable = false;
            _onRemoteJoinedSquad = _ => IsDequeueAvailable = false;
            squadFacade.OnLocalSolitaryOnSquad += OnLocalSolitaryOnSquad;
            squadFacade.OnLocalJoinedSquad += _onLocalJoinedSquad;
            squadFacade.OnRemoteJoinedSquad += _onRemoteJoinedSquad;
            if (squadFacade.CurrentSquad?.Members is { Count: > 1 })
                IsDequeueAvailable = false;
        }
        queueService.OnChangeQueue += OnQueueChanged;
    }

    public void SetIsDequeueAvailable(bool available) => IsDequeueAvailable = available;

    public void RequestDequeue()
    {
        _sound?.PlaySFX(ClickSound);
        Handler()?.RequestDequeue();
    }

    public void OnEnqueue()
    {
        dequeueButton?.Owner.SetActive(IsDequeueAvailable);
        Panel?.SetActive(true);
        SetText(SearchingMatchString);
    }

    /// <summary>The server's estimate as it sent it, in plain text.</summary>
    public void OnServerBusy(int estimatedRemainingSeconds) => OnMainThread(() =>
    {
        if (WaitingText is not null)
            ShowPlain("ESTIMATIVA PARA PARTIDA: " + estimatedRemainingSeconds.ToString(CultureInfo.InvariantCulture) + " SEGUNDOS");
    });

    public void OnMatchFound() => OnMainThread(() =>
    {
        dequeueButton?.Owner.SetActive(false);
        SetText(MatchFoundString);
    });

    public void LoadingPlayers()
    {
        SetText(LoadingArenaString);
        var (bots, players) = RoomActors();
        TotalActors = Math.Clamp(bots + players, 0, PlayersSkulls.Length);
        MaxSkulls = PlayersSkulls[..TotalActors];
        foreach (var skull in MaxSkulls)
            skull.Owner.SetActive(true);
        _botsToLight = bots;
        _skullWalk = 0;
        _skullWait = 0f;
        _skullStep = MaxSkulls.Length == 0 ? 0f : SkullDefaultFillDelay / MaxSkulls.Length;
    }

    public void OneMoreClientReady()
    {
        foreach (var skull in MaxSkulls)
        {
            if (skull.Color != ActiveColor)
            {
                skull.Color = ActiveColor;
                return;
            }
        }
    }

    public void LocalClientLoadedScene()
    {
        ListenToMatch();
        SetText(WaitingPlayersString);
    }

    public void ClientsLoadedScene()
    {
        ListenToMatch();
        foreach (var skull in MaxSkulls)
            skull.Color = ActiveColor;
        SetText(JoiningMatchString);
        _getReadyTimer?.Dispose();
        _getReadyTimer = Observable.Timer(GetReadyDelay, Clock()).Subscribe(_ => SetText(GetReadyString));
    }

    /// <summary>Every actor exists in the match: a moment later the panel fades out and its frame goes.</summary>
    public void CloseUI(EventOnCreatedAllActors created) => Close();

    private void Close()
    {
        _garbageCollector?.CallGarbageCollector();
        _fadeTimer?.Dispose();
        _fadeTimer = Observable.Timer(FadeDelay, Clock()).Subscribe(_ =>
        {
            if (canvasGroup is null)
            {
                Dispose();
                return;
            }
            canvasGroup.DOFade(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(Dispose);
        });
    }

    public void OnPlayerGetDisconnected(string cause) => OnMainThread(() =>
    {
        if (World.Scenes.ActiveScene?.Name == SceneTransitionManager.LobbyScene)
            ResetUI();
        else
            Dispose();
    });

    public void OnQueueChanged(DailyQueue queue) => IsDequeueAvailable = _squadFacade?.CurrentSquad?.Members is not { Count: not 1 };

    public void OnLocalSolitaryOnSquad() => IsDequeueAvailable = true;

    public void OnJoinedSquad() => IsDequeueAvailable = false;

    public void ResetUI()
    {
        Panel?.SetActive(false);
        if (WaitingText is not null)
            ShowPlain(string.Empty);
        foreach (var skull in MaxSkulls)
        {
            if (skull.Color == InactiveColor)
                continue;
            skull.Color = InactiveColor;
            skull.Owner.SetActive(false);
        }
        _botsToLight = 0;
        _getReadyTimer?.Dispose();
        _lobby?.ToggleLobbyFrame();
    }

    /// <summary>Hides the waiting frame's panels and destroys the frame.</summary>
    public void Dispose()
    {
        if (_matchWaitingFrame is not { } frame || !IsAlive(frame))
            return;
        frame.HideAllPanels();
        frame.Owner.Destroy();
    }

    protected override void OnEnable()
    {
        if (Handler() is { } handler)
        {
            _listenedHandler = handler;
            handler.OnEnqueue += OnEnqueue;
            handler.OnServerBusy += OnServerBusy;
            handler.OnDequeue += ResetUI;
            handler.OnTicketMatchFound += OnMatchFound;
            dequeueButton?.Clicked.AddListener(RequestDequeue);
            _listenedSessions = handler.Sessions;
            handler.Sessions.Made += FollowSession;
            if (handler.Sessions.Current is { } current)
                FollowSession(current);
        }
        if (Connection.Watchdog is { } watchdog)
        {
            _listenedWatchdog = watchdog;
            watchdog.OnPlayerGetDisconnected += OnPlayerGetDisconnected;
        }
    }

    protected override void OnDisable()
    {
        if (_listenedHandler is { } handler)
        {
            handler.OnEnqueue -= OnEnqueue;
            handler.OnServerBusy -= OnServerBusy;
            handler.OnDequeue -= ResetUI;
            handler.OnTicketMatchFound -= OnMatchFound;
            dequeueButton?.Clicked.RemoveAllListeners();
            _listenedHandler = null;
        }
        if (_listenedSessions is { } sessions)
        {
            sessions.Made -= FollowSession;
            _listenedSessions = null;
        }
        UnfollowSession();
        if (_listenedWatchdog is { } watchdog)
        {
            watchdog.OnPlayerGetDisconnected -= OnPlayerGetDisconnected;
            _listenedWatchdog = null;
        }
        _listenedMatch?.Events.UnsubscribeListener(this);
        _listenedMatch = null;
    }

    // The loading of the match the search found is followed on its own session object.
    private void FollowSession(GameSession session)
    {
        if (ReferenceEquals(session, _listenedSession))
            return;
        UnfollowSession();
        _listenedSession = session;
        session.OnStartLoadingGameScene += LoadingPlayers;
        session.OneMoreClientReady += OneMoreClientReady;
        session.OnLocalClientLoadedScene += LocalClientLoadedScene;
        session.OnClientsLoadedScene += ClientsLoadedScene;
    }

    private void UnfollowSession()
    {
        if (_listenedSession is not { } session)
            return;
        session.OnStartLoadingGameScene -= LoadingPlayers;
        session.OneMoreClientReady -= OneMoreClientReady;
        session.OnLocalClientLoadedScene -= LocalClientLoadedScene;
        session.OnClientsLoadedScene -= ClientsLoadedScene;
        _listenedSession = null;
    }

    // The bot skulls light one step apart from the start of loading: a skull already lit is passed at once.
    protected override void Update()
    {
        // The loaded-scene steps that start the listening can pass by when a peer starts the match first:
        // while shown, the panel looks for the match itself, so that it never stays over the match.
        if (_listenedMatch is null && Panel is { ActiveSelf: true } && World.Time.UnscaledTime >= _nextMatchLook)
        {
            _nextMatchLook = World.Time.UnscaledTime + MatchLookSeconds;
            ListenToMatch();
        }
        if (_botsToLight <= 0)
            return;
        _skullWait -= World.Time.DeltaTime;
        while (_botsToLight > 0 && _skullWalk < MaxSkulls.Length && _skullWait <= 0f)
        {
            var skull = MaxSkulls[_skullWalk++];
            if (skull.Color == ActiveColor)
                continue;
            skull.Color = ActiveColor;
            _botsToLight--;
            _skullWait += _skullStep;
        }
        if (_skullWalk >= MaxSkulls.Length)
            _botsToLight = 0;
    }

    protected override void OnDestroy()
    {
        if (_squadFacade is { } squad)
        {
            squad.OnLocalSolitaryOnSquad -= OnLocalSolitaryOnSquad;
            squad.OnLocalJoinedSquad -= _onLocalJoinedSquad;
            squad.OnRemoteJoinedSquad -= _onRemoteJoinedSquad;
        }
        if (_queueService is not null)
            _queueService.OnChangeQueue -= OnQueueChanged;
        _getReadyTimer?.Dispose();
        _fadeTimer?.Dispose();
        _clock?.Dispose();
    }

    // The match's events exist once its scene is loaded: the panel listens for all actors from then on.
    private void ListenToMatch()
    {
        if (MatchServices.Of(World) is not { } match || ReferenceEquals(match, _listenedMatch))
            return;
        _listenedMatch?.Events.UnsubscribeListener(this);
        _listenedMatch = match;
        match.Events.Subscribe<EventOnCreatedAllActors>(this, CloseUI);
        // A peer may start the match before this client hears that everyone loaded: the actors then exist
        // before the panel listens, and without this the panel would stay over the whole match.
        if (match.Runner is { IsRunning: true } runner && runner.Verified.TryGetSingleton<Sim.Match>(out var state) && state.State > MatchState.SpawningBots)
            Close();
    }

    private static (int Bots, int Players) ActorsOf(MatchRoom room) => (room.TotalBots, room.ExpectedPlayers);

    // The injected connection, else the one the followed search makes its sessions with.
    private MatchConnection Connection => _connection ?? _listenedSessions?.Connection ?? Handler()?.Sessions.Connection ?? MatchConnection.Session;

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: true);

    private void SetText(string term)
    {
        if (WaitingText is not null)
            TermLabel.Show(WaitingText, term);
    }

    // A text that is no term: the label stops following its last term.
    private void ShowPlain(string text)
    {
        if (WaitingText is null)
            return;
        WaitingText.Owner.GetComponent<TermLabel>()?.Set(string.Empty);
        WaitingText.Text = text;
    }

    // Pushes from the social hub arrive on its thread; the widgets change on the main thread.
    private void OnMainThread(Action action)
    {
        if (Connection.MainThread is { IsMainThread: false } main)
            main.Context.Post(_ => action(), null);
        else
            action();
    }
}
