/*
 * Opens screens one by one in real scenes and fails when a visible label shows a term's key. Each
 * test builds a translator from the shipped terms, puts a localization service over it, loads the
 * scene, sets the language, opens the screen named by the test case and hands the root object to
 * AssertTranslated. The language is set after the scene is built, so labels that already exist
 * have to follow the change. The scenes and the session keep static state, which is why the tests
 * without a rig end by resetting it.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// The screens on the road from the login to a match, built by the game's own scene builders with the shipped
/// terms: no label they show holds a term's key instead of its text, in English and after the language is
/// switched to Portuguese as the settings screen switches it.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class ShownTermsTests
{
    /// <summary>
    /// The language index given to SetGameLanguage; the other cases pass 0, for English.
    /// </summary>
    private const int Portuguese = 1;

    /// <summary>
    /// The file is read anew for each call, so a language switched in one case cannot carry over
    /// into the next.
    /// </summary>
    private static Translator ShippedTerms() =>
        new(LocalisationTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json"))));

    [Theory]
    [InlineData("log in", 0)]
    [InlineData("log in", Portuguese)]
    [InlineData("create account", 0)]
    [InlineData("create account", Portuguese)]
    [InlineData("forgotten password", 0)]
    [InlineData("forgotten password", Portuguese)]
    [InlineData("version warning", 0)]
    [InlineData("version warning", Portuguese)]
    [InlineData("start-up failure", 0)]
    [InlineData("start-up failure", Portuguese)]
    public void The_login_scene_shows_no_term_key(string screen, int language)
    {
        var terms = ShippedTerms();
        // The service works on the same translator that the assertion reads at the end, so both
        // speak of the same language.
        var localization = new LocalizationService(terms);
        var test = new TestWorld();
        var container = new DiContainer();
        container.BindInstance(new Tolvaran.App.Assets.AssetSceneService(test.World));
        container.BindInstance<ILocalizationService>(localization);
        try
        {
            // No resources: the session cannot be made, so the director opens its start-up failure window.
            ApplicationSessionBase.Resources = null;
            // The builder is registered before the load because LoadScene finds the scene by its
            // name. The container must hold its bindings by then, as the build receives it.
            test.World.Scenes.Register(StartSceneDirector.LoginScene, scene => LoginScene.Build(scene, "Tolvaran", container));
            test.World.Scenes.LoadScene(StartSceneDirector.LoginScene);
            test.Step(3);
            // The director and its frame are taken without a null check, so the steps above have
            // to come first.
            var director = LoginSceneDirector.LoginDirector!;
            var frame = director.Frame!;
            localization.SetGameLanguage(language);
            // The failure window opens by itself here. It is closed for the other screens because
            // the whole frame is searched for labels, and its labels would otherwise count towards
            // theirs.
            if (screen != "start-up failure")
                frame.CloseWindow(StartupFailureWindow.Id);
            // The login window has not been opened yet at this point, so the search has to include
            // inactive objects.
            var login = frame.Owner.GetComponentInChildren<LoginUI>(includeInactive: true)!;
            switch (screen)
            {
                case "version warning":
                    director.ShowVersionWarning();
                    break;
                case "start-up failure":
                    break;
                // The three login screens share one window and differ in the panel chosen. A
                // screen name that is misspelt in the test data would also land here and show the
                // plain log-in panel.
                default:
                    frame.OpenWindow(LoginSceneDirector.LoginWindow);
                    // The window is opened and the handler set up before a panel is chosen. The
                    // credential provider has nothing stored, so no earlier login can be picked up
                    // from it.
                    login.Setup(new Tolvaran.Backend.Login.LoginHandler(new NoCredential(), new PlaceholderLoginProvider()));
                    login.ChangePanel(screen == "create account" ? login.CreatePanel! : screen == "forgotten password" ? login.ForgotPasswordPanel! : login.LoginPanel!);
                    break;
            }
            test.Step(2);

            AssertTranslated(terms, frame.Owner, screen, expectLabels: true);
        }
        finally
        {
            // Runs after a failed assertion too, as the session and the scene directors are static
            // and would reach into the next test.
            ApplicationSession.Forget();
            SessionStatics.Reset();
        }
    }

    [Theory]
    [InlineData("home", 0)]
    [InlineData("home", Portuguese)]
    [InlineData("options", 0)]
    [InlineData("options", Portuguese)]
    [InlineData("settings", 0)]
    [InlineData("settings", Portuguese)]
    [InlineData("tips", 0)]
    [InlineData("tips", Portuguese)]
    [InlineData("statistics", 0)]
    [InlineData("statistics", Portuguese)]
    [InlineData("friends", 0)]
    [InlineData("friends", Portuguese)]
    [InlineData("squad", 0)]
    [InlineData("squad", Portuguese)]
    [InlineData("match search", 0)]
    [InlineData("match search", Portuguese)]
    [InlineData("heroes", 0)]
    [InlineData("heroes", Portuguese)]
    public void The_lobby_shows_no_term_key(string screen, int language)
    {
        var terms = ShippedTerms();
        var localization = new LocalizationService(terms);
        // The rig is disposed at the end of the test, also when an assertion throws, so no finally
        // block is needed here.
        using var rig = new LobbyRig(localization, null, null);
        var lobby = rig.Lobby;
        var frame = lobby.Frame!;
        rig.Test.Step(3);
        localization.SetGameLanguage(language);
        // Labels are searched under the lobby's own frame unless a case names another root. "home"
        // has no case below: it checks the lobby as it opens.
        SceneObject shown = frame.Owner;
        switch (screen)
        {
            case "options":
                lobby.MenuTopUI!.ShowMenuOptions();
                break;
            case "settings":
                // Settings and tips are reached through the options panel, so the options are
                // opened before the panel is asked for.
                lobby.MenuTopUI!.ShowMenuOptions();
                frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!.ShowSettings();
                break;
            case "tips":
                lobby.MenuTopUI!.ShowMenuOptions();
                frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!.ShowTips();
                break;
            case "statistics":
                lobby.MenuTopUI!.ShowPlayerStatsUI();
                break;
            case "friends":
                lobby.ShowMenuFriends();
                break;
            case "squad":
                lobby.MenuPlayUI!.ToggleSoloAndTeam(false);
                break;
            case "heroes":
                lobby.MenuBottomUI!.OnHeroesButtonClicked();
                break;
            case "match search":
                lobby.MatchWaitingUI!.OnEnqueue();
                // The match search is shown in a frame of its own. Searching the lobby's frame
                // would pass on the lobby's labels without looking at this screen.
                shown = lobby.WaitingFrame!.Owner;
                break;
        }
        // Gives the opened screen time to build and fill its labels before they are read.
        rig.Test.Step(2);

        AssertTranslated(terms, shown, screen, expectLabels: true);
    }

    [Theory]
    [InlineData(ConnectionSceneDirector.WaitingPanel, 0)]
    [InlineData(ConnectionSceneDirector.WaitingPanel, Portuguese)]
    [InlineData(ConnectionSceneDirector.GamePanel, 0)]
    [InlineData(ConnectionSceneDirector.GamePanel, Portuguese)]
    [InlineData(LoadingSceneDirector.LoadingPanel, 0)]
    [InlineData(LoadingSceneDirector.LoadingPanel, Portuguese)]
    public void The_kept_connection_and_loading_screens_show_no_term_key(string panelId, int language)
    {
        var terms = ShippedTerms();
        var localization = new LocalizationService(terms);
        var test = new TestWorld();
        var container = new DiContainer();
        container.BindInstance<Tolvaran.App.Sound.ISoundService>(new LobbySound());
        container.BindInstance(new Tolvaran.App.Assets.AssetSceneService(test.World));
        container.BindInstance<ILocalizationService>(localization);
        try
        {
            // As the start scene builds them: the kept directors and their frames first, the scene's context last.
            test.World.Scenes.Register("Start", scene =>
            {
                ClientScenes.BuildKeptDirectors(scene, new AssetCatalogue(test.World, ContentFolder.Path));
                SceneContexts.Add(scene, container);
            });
            // An almost empty scene takes the lobby's name, so that a load of it by name does not
            // need the real lobby.
            test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => scene.CreateObject("Lobby Stage"));
            test.World.Scenes.LoadScene("Start");
            test.Step(2);
            localization.SetGameLanguage(language);
            SceneObject shown;
            // The panel id also chooses the director: the loading panel belongs to the loading
            // director, the waiting and game panels to the connection director, where both are
            // opened by the same call.
            if (panelId == LoadingSceneDirector.LoadingPanel)
            {
                LoadingSceneDirector.SceneInstance!.ShowLoadingTips();
                shown = LoadingSceneDirector.SceneInstance.Frame!.Owner;
            }
            else
            {
                var frame = ConnectionSceneDirector.SceneInstance!.Frame!;
                frame.GetPanel<ConnectionUI>(panelId)!.ShowDisconnectedWindow("Timeout");
                shown = frame.Owner;
            }
            test.Step(2);

            AssertTranslated(terms, shown, panelId, expectLabels: true);
        }
        finally
        {
            SessionStatics.Reset();
        }
    }

    // The shown labels under the root whose text is a term's key rather than the term's text in the current language.
    private static void AssertTranslated(Translator terms, SceneObject root, string screen, bool expectLabels)
    {
        // A label counts when it is enabled, active through all its parents and not empty, which
        // is what a player could read.
        var shown = root.GetComponentsInChildren<Label>().Where(l => l.Enabled && l.Owner.ActiveInHierarchy && l.Text.Length > 0).ToList();
        var keys = TermKeysShown.Under(root, terms);
        // Guards against an empty pass: a screen that failed to open has no labels and so no keys
        // either. Passing false for expectLabels would turn this check off.
        Assert.True(!expectLabels || shown.Count > 0, $"{screen}: no label is shown");
        Assert.True(keys.Count == 0, $"{screen} ({terms.CurrentLanguage}): {string.Join("; ", keys)}");
    }

    /// <summary>
    /// A credential store that is empty at every read: Get answers null and Set discards what it is
    /// given.
    /// </summary>
    private sealed class NoCredential : Tolvaran.Backend.Login.IAuthCredentialProvider
    {
        public Task<Tolvaran.Backend.Login.AuthCredential?> Get() => Task.FromResult<Tolvaran.Backend.Login.AuthCredential?>(null);

        public void Set(Tolvaran.Backend.Login.AuthCredential? credential)
        {
        }

        public void Reset()
        {
        }
    }
}
