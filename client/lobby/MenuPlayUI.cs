/*
 * Runs the play panel for a lone player and for a squad member. Setup subscribes to the
 * matchmaking, squad and queue events and binds the buttons, and ActivatePlayButton starts a watch
 * on the hub state that enables or disables them. Call disables play and either runs the offline
 * action or requests the current daily queue; OnEnqueue or OnDequeue enables play again. Ready
 * flips SquadReady, moves the lobby's bars and tells the squad facade, whose AllMembersReady event
 * leads back into Call. OnDestroy takes off the handlers and ends the watch.
 */
using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Networking;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's play panel: a player alone presses play and the search starts on the current daily
/// queue; a squad member toggles "ready" instead, and the squad's search starts once all are ready.
/// Play stays inert until the social hub is connected.
/// </summary>
public sealed class MenuPlayUI : Panel
{
    public const string PlayString = "Play";
    public const string CancelString = "Cancel";
    public const string ReadyString = "Ready";
    public const string CountSound = "event:/SFX/UI/Count";
    public const string MatchFoundSound = "event:/SFX/UI/MatchFound";

    /// <summary>
    /// Colour of the ready button's text while the member is not ready.
    /// </summary>
    public static readonly Color GrayReady = new(210, 214, 226, 255);
    /// <summary>
    /// Marks the text that backs out: "Cancel" while ready, and the leave label while leaving is
    /// possible.
    /// </summary>
    public static readonly Color RedTxt = new(232, 72, 72, 255);
    /// <summary>
    /// Colour of the leave label while the member is ready and the leave button is disabled.
    /// </summary>
    public static readonly Color BlueTxt = new(96, 150, 255, 255);

    private LobbyNavigator? _lobby;
    private EngineLog? _log;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, and the log a failed squad call goes to.</summary>
    public void Construct(LobbyNavigator? lobby = null, EngineLog? log = null)
    {
        _lobby = lobby;
        _log = log;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private EngineLog? Log => _log ??= SceneServices.Of<EngineLog>(this);

    private ISoundService? _sound;
    private ISquadFacade? _squadFacade;
    private QueueService? _queueService;
    private MatchmakingHandler? _matchmakingHandler;
    /// <summary>
    /// Kept in a field because OnDestroy must remove the very delegate that Setup added; a new
    /// lambda would not match it.
    /// </summary>
    private Action<Definitions.Squad>? _onLocalJoinedSquad;
    private Action<SquadMember>? _onRemoteJoinedSquad;
    private Action? _offlinePlayButtonAction;
    /// <summary>
    /// The running watch on the hub state; one at a time, replaced by ActivatePlayButton and ended
    /// in OnDestroy.
    /// </summary>
    private IDisposable? _disposable;

#pragma warning disable IDE1006 // The names the lobby's builder sets.
    public SceneObject? soloPlayGroup;
    public SceneObject? IconGroup;
    public SceneObject? gameModes;
    public SceneObject? soloIcon;
    public SceneObject? duoIcon;
    public SceneObject? trioIcon;
    public Button? playButton;
    public Label? PlayButtonText;
    public Button? legendsButton;
    public Button? readySquadButton;
    public Label? squadPlayButtonText;
    public Button? exitSquadButton;
    public Label? leaveSquadText;
#pragma warning restore IDE1006

    public string GetPlayString => PlayString;

    public Button? PlayButton => playButton;

    /// <summary>Whether the local member has declared ready.</summary>
    public bool SquadReady { get; private set; }

    /// <summary>
    /// Set through SetPlayButtonOfflineAction and read by Call to choose between the offline action
    /// and a search.
    /// </summary>
    public bool OfflineMode { get; private set; }

    public void Constructor(ISoundService soundService) => _sound = soundService;

    /// <summary>
    /// The queue service is required and checked before anything changes. A null facade leaves the
    /// squad handlers out, and a receiver that is not a MatchmakingHandler becomes null in the
    /// cast, so no search events are followed and Call requests nothing.
    /// </summary>
    public void Setup(ISquadFacade? squadFacade, QueueService queueService, IMatchmakerReceiver? matchMakingHandler)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        // Both buttons start disabled; the hub watch, or joining a squad for the ready button,
        // enables them later.
        SetInteractable(playButton, false);
        SetInteractable(readySquadButton, false);
        _squadFacade = squadFacade;
        _queueService = queueService;
        _matchmakingHandler = matchMakingHandler as MatchmakingHandler;
        if (_matchmakingHandler is { } handler)
        {
            handler.OnEnqueue += OnEnqueue;
            handler.OnDequeue += OnDequeue;
            handler.OnMatchFound += OnMatchFound;
        }
        if (squadFacade is not null)
        {
            // The event hands over a squad, which the panel does not need, so the lambda drops it.
            _onLocalJoinedSquad = _ => OnJoinedSquad();
            _onRemoteJoinedSquad = _ => OnJoinedSquad();
            // The squad's search takes the same path as a press on play.
            squadFacade.AllMembersReady += Call;
            squadFacade.OnLocalSolitaryOnSquad += OnLocalSolitaryOnSquad;
            squadFacade.OnLocalJoinedSquad += _onLocalJoinedSquad;
            squadFacade.OnRemoteJoinedSquad += _onRemoteJoinedSquad;
            squadFacade.OnLocalReadyUpdate += OnLocalReadyUpdate;
            // A squad formed before this subscription raises no event here, so its state is caught
            // up by hand. A squad of one keeps the solo layout; two members or more switch to the
            // team layout.
            if (squadFacade.CurrentSquad?.Members is { Count: > 1 })
                OnJoinedSquad();
        }
        queueService.OnChangeQueue += OnQueueChanged;
        // The current queue is likewise read once, since OnChangeQueue reports only later changes.
        if (queueService.CurrentDailyQueue is { } queue)
            ChangeSquadIcon(queue.SquadSize);
        Bind(playButton, Call);
        Bind(exitSquadButton, LeaveSquad);
        Bind(readySquadButton, Ready);
        Bind(legendsButton, OpenHeroes);
    }

    // The shortcut leads where the heroes tab does, and only while that tab is open to the player.
    private void OpenHeroes()
    {
        var bottom = Lobby?.MenuBottomUI;
        // Only a heroes button that exists and is blocked stops the shortcut; a missing button
        // does not.
        if (bottom is null || bottom.HeroesButton is { IsBlocked: true })
            return;
        bottom.OnHeroesButtonClicked();
    }

    /// <summary>Play and ready follow the hub: usable exactly while it is connected, checked every frame.</summary>
    public void ActivatePlayButton(HubClient? hubClient) => ActivatePlayButton(() => hubClient?.State ?? HubClient.ConnectionState.Disconnected);

    /// <summary>
    /// Takes the state as a function, so the watch reads it anew each time and does not depend on a
    /// HubClient.
    /// </summary>
    internal void ActivatePlayButton(Func<HubClient.ConnectionState> state)
    {
        // The earlier watch ends first, otherwise two sources could set the same buttons against
        // each other.
        _disposable?.Dispose();
        _disposable = new FrameWatch<HubClient.ConnectionState>(World, state, OnHubState);
    }

    /// <summary>Shows a term on the play button.</summary>
    public void SetPlayButtonText(string term) => SetText(PlayButtonText, term);

    /// <summary>With the flag set, play runs the action (an offline tutorial match) instead of a search.</summary>
    public void SetPlayButtonOfflineAction(bool offline, Action? action)
    {
        OfflineMode = offline;
        _offlinePlayButtonAction = action;
    }

    /// <summary>
    /// Serves both the play button and the squad's AllMembersReady event.
    /// </summary>
    public void Call()
    {
        // Disabled before the request goes out, so a second press cannot send another one before
        // OnEnqueue or OnDequeue answers.
        SetInteractable(playButton, false);
        if (OfflineMode)
        {
            _offlinePlayButtonAction?.Invoke();
        }
        else
        {
            if (_queueService?.CurrentDailyQueue?.QueueName is { } queueName)
                _matchmakingHandler?.RequestEnqueue(queueName);
            Lobby?.ToggleQueueFrame();
        }
        _sound?.PlaySFX(CountSound);
    }

    /// <summary>
    /// A toggle: from not ready it sets SquadReady, shows "Cancel" in red, locks leaving and hides
    /// the bars; the next call undoes all of it. As async void it cannot be awaited by its caller,
    /// so exceptions are caught and logged here.
    /// </summary>
    public async void Ready()
    {
        try
        {
            // The local changes come before the await in both branches, so the panel responds at
            // once and does not wait for the facade.
            if (SquadReady)
            {
                SquadReady = false;
                SetInteractable(readySquadButton, true);
                SetLabel(squadPlayButtonText, GrayReady, ReadyString);
                SetInteractable(exitSquadButton, true);
                SetColor(leaveSquadText, RedTxt);
                ShowBars();
                SetInteractable(legendsButton, true);
                if (_squadFacade is not null)
                    await _squadFacade.SetReady(false);
                return;
            }
            SquadReady = true;
            SetLabel(squadPlayButtonText, RedTxt, CancelString);
            SetInteractable(exitSquadButton, false);
            SetColor(leaveSquadText, BlueTxt);
            HideBars();
            SetInteractable(legendsButton, false);
            if (_squadFacade is not null)
                await _squadFacade.SetReady(true);
        }
        catch (Exception exception)
        {
            Log?.Exception(exception, "The ready state could not be sent");
        }
    }

    public async void LeaveSquad()
    {
        try
        {
            // Disabled while the call runs, so that leaving is not requested twice.
            SetInteractable(exitSquadButton, false);
            if (_squadFacade is not null)
                await _squadFacade.LeaveSquad();
        }
        catch (Exception exception)
        {
            Log?.Exception(exception, "Leaving the squad failed");
        }
        finally
        {
            // Runs after success and failure alike, so a failed call leaves the button usable for
            // another try.
            SetInteractable(exitSquadButton, true);
        }
    }

    /// <summary>
    /// Slides the lobby's bars away while the member is ready and darkens the lobby under the vignette; the
    /// panels stay open so that the top bar's waiting notice stays in sight.
    /// </summary>
    public void HideBars()
    {
        if (Lobby is not { } director)
            return;
        director.MenuBottomUI?.PlayHideAnimation();
        director.MenuHomeUI?.PlayHideAnimation();
        director.MenuTopUI?.PlayHideAnimation();
        Vignette(director)?.ShowVignette();
    }

    /// <summary>
    /// The counterpart of HideBars: what one hides the other must bring back, so a bar added to one
    /// belongs in both.
    /// </summary>
    public void ShowBars()
    {
        if (Lobby is not { } director)
            return;
        director.MenuBottomUI?.PlayShowAnimation();
        director.MenuHomeUI?.PlayShowAnimation();
        director.MenuTopUI?.PlayShowAnimation();
        Vignette(director)?.HideVignette();
    }

    /// <summary>
    /// Opens the vignette panel first if it is closed and only then fetches it. HideBars and
    /// ShowBars share this path, so either may open the panel.
    /// </summary>
    private static MenuVignette? Vignette(LobbyNavigator director)
    {
        if (director.Frame is not { } frame)
            return null;
        if (!frame.IsPanelOpen(LobbySceneDirector.MenuVignette))
            frame.ShowPanel(LobbySceneDirector.MenuVignette);
        return frame.GetPanel<MenuVignette>(LobbySceneDirector.MenuVignette);
    }

    /// <summary>
    /// The solo and team controls are opposites: true shows the play group, icons and modes, false
    /// shows the ready and exit buttons.
    /// </summary>
    public void ToggleSoloAndTeam(bool enableSolo)
    {
        soloPlayGroup?.SetActive(enableSolo);
        IconGroup?.SetActive(enableSolo);
        gameModes?.SetActive(enableSolo);
        readySquadButton?.Owner.SetActive(!enableSolo);
        exitSquadButton?.Owner.SetActive(!enableSolo);
    }

    public void ChangeSquadIcon(SquadSize size)
    {
        // Rejected before any icon is touched, so a bad size leaves the present icon in place.
        if (size is not (SquadSize.SOLO or SquadSize.DUO or SquadSize.TRIO))
            throw new ArgumentOutOfRangeException(nameof(size), size, "The play panel has icons for solo, duo and trio only.");
        // One comparison per icon leaves exactly one active: DUO turns the duo icon on and the
        // other two off.
        soloIcon?.SetActive(size == SquadSize.SOLO);
        duoIcon?.SetActive(size == SquadSize.DUO);
        trioIcon?.SetActive(size == SquadSize.TRIO);
    }

    /// <summary>
    /// Ends the lock that Call put on play, so the button can be pressed again while the search
    /// runs.
    /// </summary>
    public void OnEnqueue() => SetInteractable(playButton, true);

    /// <summary>
    /// Play also returns when the search ends.
    /// </summary>
    public void OnDequeue() => SetInteractable(playButton, true);

    public void OnMatchFound() => _sound?.PlaySFX(MatchFoundSound);

    /// <summary>
    /// Runs for the local member's join and for each remote one; repeating it changes nothing
    /// further in the layout.
    /// </summary>
    public void OnJoinedSquad()
    {
        ToggleSoloAndTeam(false);
        SetInteractable(readySquadButton, true);
    }

    public void OnLocalSolitaryOnSquad()
    {
        // Ready works as a toggle, so calling it while ready withdraws the declaration and brings
        // the bars back. Without the check it would declare a lone player ready.
        if (SquadReady)
            Ready();
        ToggleSoloAndTeam(true);
    }

    public void OnLocalReadyUpdate(bool isReady)
    {
        // Only a withdrawn declaration enables the button; an update to ready leaves it as it is.
        if (!isReady)
            SetInteractable(readySquadButton, true);
    }

    public void OnQueueChanged(DailyQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ChangeSquadIcon(queue.SquadSize);
    }

    public void OnChangeSquadSize(SquadSize size) => ChangeSquadIcon(size);

    // The handlers follow the panel's whole life, not its shown state, so a panel hidden once (the mode menu
    // open) still hears the search end and the match found; showing it again subscribes afresh, never twice.
    protected override void OnShown()
    {
        if (_matchmakingHandler is not { } handler)
            return;
        // Removing a handler that is not subscribed does nothing, so each pair ends with one
        // subscription whether or not Setup's is still in place.
        handler.OnEnqueue -= OnEnqueue;
        handler.OnEnqueue += OnEnqueue;
        handler.OnDequeue -= OnDequeue;
        handler.OnDequeue += OnDequeue;
        handler.OnMatchFound -= OnMatchFound;
        handler.OnMatchFound += OnMatchFound;
    }

    /// <summary>
    /// Each source is checked for null because Setup may not have run or may have been given no
    /// facade.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_squadFacade is { } squad)
        {
            squad.AllMembersReady -= Call;
            squad.OnLocalSolitaryOnSquad -= OnLocalSolitaryOnSquad;
            squad.OnLocalJoinedSquad -= _onLocalJoinedSquad;
            squad.OnRemoteJoinedSquad -= _onRemoteJoinedSquad;
            squad.OnLocalReadyUpdate -= OnLocalReadyUpdate;
        }
        if (_queueService is not null)
            _queueService.OnChangeQueue -= OnQueueChanged;
        if (_matchmakingHandler is { } handler)
        {
            handler.OnEnqueue -= OnEnqueue;
            handler.OnDequeue -= OnDequeue;
            handler.OnMatchFound -= OnMatchFound;
        }
        _disposable?.Dispose();
        _disposable = null;
    }

    private void OnHubState(HubClient.ConnectionState state)
    {
        // The watch can report after the button is destroyed; the report is then ignored.
        if (!IsAlive(playButton))
            return;
        // Only Connected enables the buttons; every other state disables them.
        var connected = state == HubClient.ConnectionState.Connected;
        SetInteractable(playButton, connected);
        SetInteractable(readySquadButton, connected);
        SetText(PlayButtonText, PlayString);
        SetText(squadPlayButtonText, PlayString);
    }

    /// <summary>
    /// Clears the button's listeners before adding the action, so binding again replaces the action
    /// and does not run it twice.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is null)
            return;
        button.Clicked.RemoveAllListeners();
        button.Clicked.AddListener(action);
    }

    /// <summary>
    /// Passes over a control that was never built or is already destroyed, so callers need no
    /// checks of their own.
    /// </summary>
    private static void SetInteractable(Selectable? selectable, bool interactable)
    {
        if (selectable is not null && IsAlive(selectable))
            selectable.Interactable = interactable;
    }

    private static void SetColor(Label? label, Color color)
    {
        if (label is not null)
            label.Color = color;
    }

    private static void SetLabel(Label? label, Color color, string term)
    {
        SetColor(label, color);
        SetText(label, term);
    }

    /// <summary>
    /// The text goes through TermLabel as a term, not straight into the label, so callers pass keys
    /// such as "Play".
    /// </summary>
    private static void SetText(Label? label, string term)
    {
        if (label is not null)
            TermLabel.Show(label, term);
    }
}
