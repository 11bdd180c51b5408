using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.Tasks;
using Tolvaran.Lobby;

namespace Tolvaran.App.Directors;

/// <summary>
/// The login scene's director: creates the session, signs in with the stored credential or opens the
/// login window, reopens it with the service's text after a failed sign-in, and shows the version
/// warning. A start-up that fails is told to the player in the failure window and tried again after a
/// growing wait (or at once from its button); a refused token asks for a new sign-in instead.
/// </summary>
public sealed class LoginSceneDirector : SceneDirector<LoginSceneDirector>, ILoginDirector
{
    public const string LoginWindow = "LoginUI";
    public const string VersionWarningWindow = "VersionWarningUI";
    public const string VersionOutdatedTerm = "Version_Outdated";

    private readonly StartupBackOff _backOff = new();
    private CancellationTokenSource? _retryWait;
    private Func<Task>? _retry;
    private StartupFailureWindow? _failureWindow;
    private ILocalizationService? _localization;

#pragma warning disable IDE1006 // The name the lobby and the options menu use.
    private LoginHandler? loginHandler;
    private LoginUI? loginUI;
    private LoginLoaderUI? loginLoaderUI;
#pragma warning restore IDE1006

    public static LoginSceneDirector? LoginDirector => Instance;

    /// <summary>The stored director's sign-in handler; it outlives the login scene.</summary>
    public static LoginHandler? LoginHandler => Instance?.loginHandler;

    public AssetSceneService? AssetSceneService { get; private set; }

    /// <summary>Builds the sign-in provider for a handler; by default e-mail and password.</summary>
    internal Func<LoginHandler, ILoginProvider> ProviderFactory { get; set; } = handler => new EmailAndPasswordLoginProvider(handler);

    /// <summary>The stored credential; by default the device's preferences and credential store.</summary>
    internal IAuthCredentialProvider? CredentialStore { get; set; }

    public void Constructor(AssetSceneService assetSceneService, ILocalizationService? localizationService = null)
    {
        AssetSceneService = assetSceneService;
        _localization = localizationService;
    }

    protected override async void Initialize()
    {
        _failureWindow = uiFrame?.Owner.GetComponentInChildren<StartupFailureWindow>(includeInactive: true);
        if (_failureWindow is not null)
            _failureWindow.RetryPressed += RetryNow;
        ApplicationSession.OnStartupFailed -= OnStartupFailed;
        ApplicationSession.OnStartupFailed += OnStartupFailed;
        await StartSession();
    }

    // Creating the session needs the backend: while it does not answer the player is told and it is tried again.
    private async Task StartSession()
    {
        try
        {
            await ApplicationSession.Create(World, ApplicationSessionBase.Resources ?? throw new InvalidOperationException("The session has no resources."));
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The session could not be created");
            LoadingSceneDirector.SceneInstance?.SceneLoaded();
            ShowStartupFailure(StartupFailures.Classify(exception), StartSession);
            return;
        }
        CloseStartupFailure();
        try
        {
            var store = CredentialStore ?? new PlayerPrefsAuthCredential(
                ApplicationSession.Preferences ?? PlayerPreferences.OpenInUserData(),
                ApplicationSession.Credentials ?? Engine.Preferences.CredentialStore.OpenInUserData());
            loginLoaderUI = uiFrame?.Owner.GetComponentInChildren<LoginLoaderUI>(includeInactive: true);
            var handler = BuildHandler(store);
            var fetching = handler.FetchCredentials();
            loginUI = uiFrame?.Owner.GetComponentInChildren<LoginUI>(includeInactive: true);
            loginUI?.Setup();
            // The window hears a sign-in result first and this director after, so a failure's reset follows the window's message.
            handler.OnAuthAttempt -= OnAuthAttempt;
            handler.OnAuthAttempt += OnAuthAttempt;
            LoadingSceneDirector.SceneInstance?.SceneLoaded();
            await fetching;
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The login scene could not start");
        }
    }

    /// <summary>Builds the sign-in handler: the session hears each result first, this director after.</summary>
    internal LoginHandler BuildHandler(IAuthCredentialProvider store)
    {
        LoginDirectorSlot.LoginDirector = this;
        ApplicationSession.ShowVersionWarning = ShowVersionWarning;
        ApplicationSession.OnServicesLoadingCompleted -= OnServicesLoaded;
        ApplicationSession.OnServicesLoadingCompleted += OnServicesLoaded;
        // The provider needs the handler it serves, so the handler starts with a placeholder.
        var handler = new LoginHandler(store, new PlaceholderLoginProvider());
        var provider = ProviderFactory(handler);
        handler.AddProvider(provider, store);
        handler.SetActiveProvider(provider);
        loginHandler = handler;
        handler.OnAuthAttempt += OnAuthAttempt;
        return handler;
    }

    public void OnCredentialFetched(AuthCredential? credential)
    {
        if (loginHandler is not { } handler)
            return;
        if (credential?.Profile is { } profile)
        {
            ApplicationSession.OnLoadingStepBegin?.Invoke(AppLoadingStep.AUTHENTICATE);
            handler.LoginRemembered(credential);
            return;
        }
        uiFrame?.OpenWindow(LoginWindow);
    }

    /// <summary>Opens the version warning with its text; the start-up stops there.</summary>
    public void ShowVersionWarning()
    {
        CloseStartupFailure();
        loginLoaderUI?.Reset();
        if (uiFrame is not { } frame)
            return;
        frame.OpenWindow(VersionWarningWindow);
        frame.Owner.GetComponentInChildren<VersionWarningUI>(includeInactive: true)?.Show(VersionOutdatedTerm, LoginScreens.UpdateTerm);
    }

    /// <summary>
    /// Hands the screen to the lobby once it is set up and lets the login scene go. The lobby's single-mode
    /// load has usually destroyed the login scene already: the steps on its objects are skipped then.
    /// </summary>
    public Task CompleteSceneSwitch(LobbySceneDirector lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        ApplicationSession.GarbageCollector.CallGarbageCollector();
        if (lobby.IsGone)
            return Task.CompletedTask;
        var scenes = lobby.World.Scenes;
        if (scenes.GetSceneByName(SceneTransitionManager.LobbyScene) is { } lobbyScene)
        {
            scenes.SetActiveScene(lobbyScene);
            MoveRootInto(scenes, lobby.Owner, lobbyScene);
            if (lobby.Frame is { } lobbyFrame)
                MoveRootInto(scenes, lobbyFrame.Owner, lobbyScene);
        }
        if (lobby.Frame?.GetComponent<Canvas>() is { } canvas)
            canvas.Enabled = true;
        if (EngineObject.IsAlive(uiFrame))
            uiFrame.Owner.SetActive(false);
        if (scenes.GetSceneByName(StartSceneDirector.LoginScene) is not null)
            AssetSceneService?.UnloadSceneAsync(StartSceneDirector.LoginScene);
        return Task.CompletedTask;
    }

    // Only an object outside the scene moves: moving a child would take it off its parent.
    private static void MoveRootInto(SceneManager scenes, SceneObject sceneObject, Scene scene)
    {
        if (sceneObject.Scene != scene)
            scenes.MoveObjectToScene(sceneObject.Transform.Root.Owner, scene);
    }

    public override void Dispose()
    {
        ApplicationSession.OnStartupFailed -= OnStartupFailed;
        ApplicationSession.OnServicesLoadingCompleted -= OnServicesLoaded;
        CancelRetryWait();
        if (_failureWindow is not null)
            _failureWindow.RetryPressed -= RetryNow;
        if (ReferenceEquals(LoginDirectorSlot.LoginDirector, this))
            LoginDirectorSlot.LoginDirector = null;
    }

    private void OnAuthAttempt(IAuthResponse authResponse)
    {
        if (authResponse.IsSuccess)
            return;
        // The window shows the service's reason in its field; the director brings the log-in panel back.
        ResetLoginUI();
    }

    private void OnStartupFailed(StartupFailure failure)
    {
        var term = StartupFailures.Term(failure);
        ApplicationSessionBase.Log.Warning(Text(term));
        if (StartupFailures.IsRetried(failure))
        {
            ShowStartupFailure(failure, ApplicationSession.RetryStartup);
            return;
        }
        CloseStartupFailure();
        ResetLoginUI();
        loginUI?.ShowMessage(term);
    }

    private void OnServicesLoaded()
    {
        _backOff.Reset();
        CloseStartupFailure();
    }

    /// <summary>Tells the player what failed and counts down to the next try, which the button starts at once.</summary>
    private void ShowStartupFailure(StartupFailure failure, Func<Task> retry)
    {
        loginLoaderUI?.Reset();
        _retry = retry;
        var delay = _backOff.NextDelay();
        if (uiFrame is { } frame && _failureWindow is { } window)
        {
            if (!frame.IsWindowOpen(StartupFailureWindow.Id))
                frame.OpenWindow(StartupFailureWindow.Id);
            window.Show(StartupFailures.Term(failure), StartupFailures.RetryTerm);
        }
        CancelRetryWait();
        _retryWait = new CancellationTokenSource();
        _ = CountDown(delay, _retryWait.Token);
    }

    private async Task CountDown(TimeSpan delay, CancellationToken cancellation)
    {
        var scheduler = ApplicationSessionBase.MainThread;
        if (scheduler is null)
            return;
        try
        {
            for (var left = (int)Math.Ceiling(delay.TotalSeconds); left > 0; left--)
            {
                _failureWindow?.ShowStatus(StartupFailures.RetryInTerm, left);
                await scheduler.Delay(TimeSpan.FromSeconds(1), DelayTiming.Unscaled, cancellation);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        RetryNow();
    }

    private void RetryNow()
    {
        if (_retry is not { } retry || !IsAlive(this))
            return;
        CancelRetryWait();
        _failureWindow?.ShowStatus(StartupFailures.RetryingTerm);
        retry().Forget(ApplicationSessionBase.Log, "A start-up retry failed");
    }

    private void CancelRetryWait()
    {
        _retryWait?.Cancel();
        _retryWait?.Dispose();
        _retryWait = null;
    }

    private void CloseStartupFailure()
    {
        CancelRetryWait();
        _retry = null;
        if (uiFrame is { } frame && frame.IsWindowOpen(StartupFailureWindow.Id))
            frame.CloseWindow(StartupFailureWindow.Id);
    }

    // The log keeps the player's words for a failure.
    private string Text(string term) => _localization?.GetLocalizedString(term) ?? term;

    private void ResetLoginUI()
    {
        loginUI?.Reset();
        loginLoaderUI?.Reset();
        if (uiFrame is { } frame && !frame.IsWindowOpen(LoginWindow))
            frame.OpenWindow(LoginWindow);
    }
}
