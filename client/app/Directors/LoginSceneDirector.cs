using Tolvaran.Assets;
using Tolvaran.Backend;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Session;

namespace Tolvaran.Directors;

/// <summary>
/// The login scene's director: creates the session, signs in with the stored credential or opens the
/// login window, reopens it after a failed sign-in or start-up, and shows the version warning.
/// </summary>
public sealed class LoginSceneDirector : SceneDirector<LoginSceneDirector>, ILoginDirector
{
    public const string LoginWindow = "LoginUI";
    public const string VersionWarningWindow = "VersionWarningUI";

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

    public void Constructor(AssetSceneService assetSceneService) => AssetSceneService = assetSceneService;

    protected override async void Initialize()
    {
        try
        {
            await ApplicationSession.Create(World, ApplicationSessionBase.Resources ?? throw new InvalidOperationException("The session has no resources."));
            var store = CredentialStore ?? new PlayerPrefsAuthCredential(
                ApplicationSession.Preferences ?? PlayerPreferences.OpenInUserData(),
                ApplicationSession.Credentials ?? Engine.Preferences.CredentialStore.OpenInUserData());
            loginLoaderUI = uiFrame?.Owner.GetComponentInChildren<LoginLoaderUI>(includeInactive: true);
            var handler = BuildHandler(store);
            var fetching = handler.FetchCredentials();
            loginUI = uiFrame?.Owner.GetComponentInChildren<LoginUI>(includeInactive: true);
            loginUI?.Setup();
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
        ApplicationSession.OnStartupFailed -= OnStartupFailed;
        ApplicationSession.OnStartupFailed += OnStartupFailed;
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
            handler.Login(profile.Email ?? string.Empty, credential.SignInPass, string.Empty);
            return;
        }
        uiFrame?.OpenWindow(LoginWindow);
    }

    public void ShowVersionWarning() => uiFrame?.OpenWindow(VersionWarningWindow);

    /// <summary>
    /// Hands the screen to the lobby once it is set up and lets the login scene go. The lobby's single-mode
    /// load has usually destroyed the login scene already: the steps on its objects are skipped then.
    /// </summary>
    public Task CompleteSceneSwitch()
    {
        ApplicationSession.GarbageCollector.CallGarbageCollector();
        if (LobbySceneDirector.LobbyDirector is not { } lobby || !EngineObject.IsAlive(lobby))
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
        if (ReferenceEquals(LoginDirectorSlot.LoginDirector, this))
            LoginDirectorSlot.LoginDirector = null;
    }

    private void OnAuthAttempt(IAuthResponse authResponse)
    {
        if (!authResponse.IsSuccess)
            ResetLoginUI();
    }

    private void OnStartupFailed(string message)
    {
        ApplicationSessionBase.Log.Warning(message);
        ResetLoginUI();
    }

    private void ResetLoginUI()
    {
        loginUI?.Reset();
        loginLoaderUI?.Reset();
        if (uiFrame is { } frame && !frame.IsWindowOpen(LoginWindow))
            frame.OpenWindow(LoginWindow);
    }
}
