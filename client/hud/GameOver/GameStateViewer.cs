using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The match scene's end of a match: on the local player's result it sends the statistics so that
/// the rewards are granted, loads the lobby in the background, and once both are done raises its scene's
/// <see cref="MatchSignals.OnLoadLobbyAsync"/> so that the continue button becomes ready. A failed or refused request
/// (one unanswered past the backend calls' deadline among them), or a local actor no longer in the
/// verified frame, is logged and told instead of leaving the player on the screen for ever: the button
/// still becomes ready once the lobby has loaded.
/// </summary>
public sealed class GameStateViewer : Behaviour
{
    public const string LobbyScene = "Lobby";
    public const string NoProposalWarning = "ShowGameOverUI: CurrentProposal is NULL!";
    public const string NoProposalIdError = "ShowGameOverUI: CurrentProposal.Id is NULL!";

    private SceneOperation? _lobby;
    private Task? _request;
    private bool _waitingForBoth;
    private HudLink? _link;

    /// <summary>Why the match's rewards were not granted, or null.</summary>
    public string? RewardsFailure { get; private set; }

    /// <summary>The term that tells the player why the match's rewards were not granted, or null; the persistent panel tells it.</summary>
    public string? RewardsFailureTerm { get; private set; }

    public IMatchStatisticsInvoker? MatchStatisticsInvoker { get; set; }

    public AssetSceneService? AssetSceneService { get; set; }

    public bool LoadedLobby { get; private set; }

    public bool GotRewards { get; private set; }

    /// <summary>True once the rewards step ended without rewards (a failed request or no actor).</summary>
    public bool RewardsFailed { get; private set; }

    /// <summary>How many times this viewer raised <see cref="MatchSignals.OnLoadLobbyAsync"/>.</summary>
    public int Raised { get; private set; }

    private EngineLog? _log;

    public EngineLog Log
    {
        get => _log ?? EngineLog.Default;
        set => _log = value;
    }

    /// <summary>Whether the rewards are requested at all (feature MatchReward).</summary>
    public Func<bool> MatchRewardOn { get; set; } = () => Feature(FeatureType.MatchReward);

    /// <summary>The statistics of an actor in the verified frame, or null when the frame has no such actor.</summary>
    public Func<EntityRef, PlayerStatistics?> ReadStatistics { get; set; }

    /// <summary>The signed-in player's profile id.</summary>
    public Func<string?> UserId { get; set; }

    /// <summary>The proposal of the room session this match plays in, or null; its match's services' session unless given.</summary>
    public Func<Definitions.MatchProposal?> Proposal { get; set; }

    private LocalProfile? _profile;

    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    public GameStateViewer()
    {
        ReadStatistics = entity => Link.Verified() is { } frame && frame.Exists(entity) && frame.TryGet<Actor>(entity, out var actor) ? actor.Statistics : null;
        UserId = () => _profile?.Current?.Id;
        Proposal = () => MatchServices.Of(World)?.Session?.CurrentProposal;
    }

    /// <summary>Injection point of the mode's finisher, the scene service, the log and the signed-in profile.</summary>
    public void Construct(IMatchStatisticsInvoker? matchStatisticsInvoker = null, AssetSceneService? assetSceneService = null, EngineLog? log = null, LocalProfile? profile = null)
    {
        _log = log ?? _log;
        _profile = profile ?? _profile;
        MatchStatisticsInvoker = matchStatisticsInvoker ?? MatchStatisticsInvoker;
        AssetSceneService = assetSceneService ?? AssetSceneService;
    }

    public void OnMatchResults(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        RewardsFailure = null;
        RewardsFailureTerm = null;
        var info = results.MatchResultInfo;
        Log.Info($"Match results at tick {results.Tick}: place {info.position}, draw {(bool)info.isADraw}, podium {info.FirstPlace}, {info.SecondPlace}, {info.ThirdPlace}, MVP {info.MVP}.");
        SendMatchStatistics(info.localEntity, info.position);
        StartLoadingLobby();
        EnableContinueButtons();
    }

    /// <summary>Starts the rewards step; the request's end is read on the next engine frames, on the main thread.</summary>
    public void SendMatchStatistics(EntityRef entity, int position)
    {
        if (!MatchRewardOn())
        {
            GotRewards = true;
            return;
        }
        if (ReadStatistics(entity) is not { } statistics)
        {
            Fail("The local actor is not in the verified frame; no rewards were requested.");
            return;
        }
        var proposal = Proposal();
        // Only the matchmaker's proposals lead into a room: a match started without one (the lobby tutorial's
        // first, a developer's) has no proposal to miss.
        if (proposal is null)
        {
            if (Link.Session()?.Room.Relay is not null)
                Log.Warning(NoProposalWarning);
        }
        else if (proposal.Id is null)
            Log.Error(NoProposalIdError);
        var info = new EndMatchInfo(statistics, proposal?.Id, position, UserId());
        Log.Info("EndMatchInfo matchId = " + info.matchId);
        if (MatchStatisticsInvoker is not { } invoker)
        {
            Fail("No match finisher is bound for this mode; no rewards were requested.");
            return;
        }
        try
        {
            _request = invoker.InvokeStatistics(info);
        }
        catch (Exception exception)
        {
            RequestFailed(exception);
            return;
        }
        CheckRequest();
    }

    public void StartLoadingLobby()
    {
        LoadedLobby = false;
        var scenes = AssetSceneService ??= new AssetSceneService(World, log: Log);
        try
        {
            _lobby = scenes.LoadSceneAsync(LobbyScene, LoadSceneMode.Single, activateOnLoad: false);
        }
        catch (Exception exception) when (exception is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            // Without a lobby to go back to, leaving activates nothing; the button must still let the player out.
            Log.Exception(exception, "The lobby could not be loaded in the background");
            _lobby = null;
            FinishLoadingLobby();
        }
    }

    public void EnableContinueButtons() => _waitingForBoth = true;

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnMatchResults>(this, OnMatchResults);
    }

    // The lobby routine and the wait for both steps, polled once per engine frame.
    protected override void Update()
    {
        Link.Pump();
        CheckRequest();
        if (_lobby is { } lobby && !LoadedLobby && IsLoaded(lobby))
        {
            GameSession.SceneInstance = lobby;
            FinishLoadingLobby();
        }
        if (_waitingForBoth && LoadedLobby && (GotRewards || RewardsFailed))
        {
            _waitingForBoth = false;
            Raised++;
            Link.Signals()?.LoadLobbyAsync(RewardsFailureTerm);
        }
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    // A load held back from activation stops at 0.9 with its scene ready to be built.
    private static bool IsLoaded(SceneOperation operation) => operation.IsDone || operation.Progress >= 0.9f;

    private void FinishLoadingLobby()
    {
        LoadedLobby = true;
        Log.Info("The lobby is loaded behind the match.");
    }

    private void CheckRequest()
    {
        // The backend calls under the request have their deadline; a stalled one ends it as failed.
        if (_request is not { IsCompleted: true } request)
            return;
        _request = null;
        if (request.IsCompletedSuccessfully)
        {
            GotRewards = true;
            Log.Info("The match rewards were granted.");
        }
        else
            RequestFailed(request.Exception?.InnerException ?? new TaskCanceledException(request));
    }

    private void RequestFailed(Exception exception)
    {
        Log.Exception(exception, "The match rewards request failed");
        Fail("The match rewards request failed: " + exception.Message, BackendDeadline.Passed(exception) ? BackendDeadline.NoAnswerTerm : PersistentGameOverUI.RewardsFailedKey);
    }

    private void Fail(string reason, string term = PersistentGameOverUI.RewardsFailedKey)
    {
        Log.Warning(reason);
        RewardsFailed = true;
        RewardsFailure = reason;
        RewardsFailureTerm = term;
    }

    private static bool Feature(FeatureType feature)
    {
        try
        {
            return FeaturesSettings.Instance.GetFeature(feature);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }
}
