using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Labels of the lobby's screens, built by the lobby's own builder with the shipped terms and shown once in
/// English, read the same term in Portuguese after the language is switched, and in English again after it is
/// switched back, without their screen being built again: a stale English text is no term key, so only the
/// text itself shows a label that stopped following the language.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LanguageSwitchTests : IDisposable
{
    private const int English = 0;
    private const int Portuguese = 1;

    private readonly GameTerms _terms = new(GameTerms.English);
    private readonly GameTerms _english = new(GameTerms.English);
    private readonly GameTerms _portuguese = new(GameTerms.Portuguese);
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-language-").FullName;
    private readonly LobbyRig _rig;

    public LanguageSwitchTests() => _rig = new LobbyRig(_terms.Service, null, null);

    public enum Route
    {
        SettingsLanguageList,
        SetGameLanguage,
    }

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("home: the play button", "Play", Route.SettingsLanguageList)]
    [InlineData("home: the play button", "Play", Route.SetGameLanguage)]
    [InlineData("bottom bar: the store tab", "Tab_Store", Route.SettingsLanguageList)]
    [InlineData("bottom bar: the store tab", "Tab_Store", Route.SetGameLanguage)]
    [InlineData("options: the tips entry", "Tips", Route.SettingsLanguageList)]
    [InlineData("options: the tips entry", "Tips", Route.SetGameLanguage)]
    [InlineData("settings: the language row", "Language", Route.SettingsLanguageList)]
    [InlineData("settings: the language row", "Language", Route.SetGameLanguage)]
    [InlineData("settings: the quality, tapped to its next level", null, Route.SettingsLanguageList)]
    [InlineData("settings: the quality, tapped to its next level", null, Route.SetGameLanguage)]
    [InlineData("friends: the requests tab", "FriendRequests", Route.SettingsLanguageList)]
    [InlineData("friends: the requests tab", "FriendRequests", Route.SetGameLanguage)]
    public void A_shown_term_label_follows_the_language_switch_without_being_rebuilt(string screen, string? shownTerm, Route route)
    {
        var term = Open(screen) ?? shownTerm!;
        var labels = Shown(term);
        Assert.True(labels.Count > 0, screen + ": no label shows " + term);
        AssertShows(labels, _english.Translator.Get(term), screen);

        Switch(route, Portuguese);
        AssertShows(labels, _portuguese.Translator.Get(term), screen + " in Portuguese");

        Switch(route, English);
        AssertShows(labels, _english.Translator.Get(term), screen + " back in English");
    }

    // Opens the row's screen; answers the term a label was given at run time, when the row has one.
    private string? Open(string screen)
    {
        var lobby = _rig.Lobby;
        string? shownAtRunTime = null;
        switch (screen.Split(':')[0])
        {
            case "options":
                _rig.Tap(lobby.MenuTopUI!.SettingsButton!);
                break;
            case "settings":
                var settings = OpenSettings();
                if (screen.Contains("quality", StringComparison.Ordinal))
                {
                    var before = settings.QltSettingsText!.Owner.GetComponent<TermLabel>()!.Term;
                    _rig.Tap(settings.QltSettingsText.Owner.GetComponentInParent<Button>()!);
                    shownAtRunTime = settings.QltSettingsText.Owner.GetComponent<TermLabel>()!.Term;
                    Assert.NotEqual(before, shownAtRunTime);
                }
                break;
            case "friends":
                lobby.ShowMenuFriends();
                break;
        }
        _rig.Test.Step(2);
        return shownAtRunTime;
    }

    // The labels now shown that show the term, each held as it is: the test never looks them up again.
    private List<Label> Shown(string term) =>
        [.. _rig.Lobby.Frame!.Owner.GetComponentsInChildren<TermLabel>(includeInactive: true)
            .Where(t => t.Term == term && t.Owner.ActiveInHierarchy)
            .Select(t => t.Owner.GetComponent<Label>()!)];

    private static void AssertShows(List<Label> labels, string expected, string screen)
    {
        foreach (var label in labels)
            Assert.True(!label.IsDestroyed && label.Text == expected, $"{screen}: '{label.Text}', not '{expected}'");
    }

    private void Switch(Route route, int language)
    {
        if (route == Route.SetGameLanguage)
        {
            _terms.Service.SetGameLanguage(language);
            _rig.Test.Step();
            return;
        }
        var dropdown = OpenSettings().Owner.GetComponentInChildren<LanguageController>(includeInactive: true)!.LanguageDropdown!;
        _rig.Test.Tap(dropdown.Owner.RectTransform!.ScreenRect.Center.X, dropdown.Owner.RectTransform.ScreenRect.Center.Y);
        _rig.Test.Step();
        Assert.True(dropdown.IsExpanded, "the language list did not open");
        var item = dropdown.Owner.GetComponentsInChildren<Button>().Single(b => b.Owner.Name.StartsWith($"Item {language}:", StringComparison.Ordinal));
        _rig.Tap(item);
        Assert.Equal(language, _terms.Service.GetCurrentLanguageIndex);
    }

    // The settings as a player reaches them: the top bar's settings button, then the options' settings entry.
    private SettingsUI OpenSettings()
    {
        var frame = _rig.Lobby.Frame!;
        var settings = frame.GetPanel<SettingsUI>(LobbySceneDirector.SettingsPanel)!;
        settings.Preferences ??= new PlayerPreferences(Path.Combine(_folder, PlayerPreferences.FileName));
        settings.Owner.GetComponentInChildren<LanguageController>(includeInactive: true)!.Preferences ??= settings.Preferences;
        if (frame.IsPanelOpen(LobbySceneDirector.SettingsPanel))
            return settings;
        // The friends screen covers the top bar: a player closes it first.
        if (frame.IsPanelOpen(LobbySceneDirector.MenuFriends))
            _rig.Tap(ButtonShowing(frame.GetPanel<Panel>(LobbySceneDirector.MenuFriends)!, "Close"));
        if (!frame.IsPanelOpen(LobbySceneDirector.MenuOptions))
            _rig.Tap(_rig.Lobby.MenuTopUI!.SettingsButton!);
        var options = frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)!;
        _rig.Tap(ButtonShowing(options, "Settings"));
        _rig.Test.Step();
        Assert.True(frame.IsPanelOpen(LobbySceneDirector.SettingsPanel), "the settings did not open");
        return settings;
    }

    private static Button ButtonShowing(Component panel, string term) =>
        panel.Owner.GetComponentsInChildren<TermLabel>().Single(t => t.Term == term).Owner.GetComponentInParent<Button>()!;
}
