/*
 * Builds the options card and a hidden quit confirmation in Compose, then routes each entry to
 * another panel, to the log-out handler or to the application's quit. Tips and settings close the
 * menu at once through HideSelf, while the backdrop's click waits out a timer kept in _closing.
 * Show cancels that timer, so a menu reopened in the meantime is not hidden by the earlier close.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The options menu the top bar's settings button opens: tips, settings, log-out and quit behind a confirmation.</summary>
public sealed class MenuOptionsUI : Panel
{
    public const double CloseSeconds = 0.3;

    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    /// <summary>
    /// Uses the injected lobby, or looks one up from this object; a lookup that finds nothing is
    /// repeated at the next use.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private ISoundService? _sound;
    private Tween? _closing;

    /// <summary>
    /// The card with the four entries, inactive while the quit confirmation is up.
    /// </summary>
    public SceneObject? Entries { get; private set; }

    public SceneObject? ExitPanel { get; private set; }

    public void Constructor(ISoundService sound) => _sound = sound;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Engine.Rendering.Color(0, 0, 0, 150)).Button(CloseButton);
        var card = root.Add("Card").At(new Vector2(0.5f, 0.5f), new Vector2(360f, 330f)).Image(LobbyStyle.Card);
        Entries = card.Object;
        (string Term, Action Click)[] entries = [("Tips", ShowTips), ("Settings", ShowSettings), ("Logout", Logout), ("Quit", ShowExitPanel)];
        // The rows sit at -24, -96, -168 and -240: steps of 72 with buttons 56 high leave 16
        // between them.
        for (var i = 0; i < entries.Length; i++)
        {
            var (button, _) = LobbyStyle.Button(card, entries[i].Term, entries[i].Term, new Vector2(0.5f, 1f), new Vector2(300f, 56f), new Vector2(0f, -24f - (i * 72f)), LobbyStyle.Bar);
            button.Clicked.AddListener(entries[i].Click);
        }
        // A sibling of the card and not its child, so it can be shown while the card is inactive.
        var exit = root.Add("ExitPanel").At(new Vector2(0.5f, 0.5f), new Vector2(420f, 200f)).Image(LobbyStyle.Card).Active(false);
        LobbyStyle.Term(exit.Add("Question").At(new Vector2(0.5f, 1f), new Vector2(380f, 60f), new Vector2(0f, -20f)), "QuitQuestion", 24f);
        var (quit, _) = LobbyStyle.Button(exit, "Quit", "Quit", new Vector2(0f, 0f), new Vector2(170f, 56f), new Vector2(24f, 24f), LobbyStyle.Action);
        quit.Clicked.AddListener(QuitApp);
        var (stay, _) = LobbyStyle.Button(exit, "Stay", "Close", new Vector2(1f, 0f), new Vector2(170f, 56f), new Vector2(-24f, 24f), LobbyStyle.Bar);
        stay.Clicked.AddListener(CloseExitPanel);
        ExitPanel = exit.Object;
    }

    /// <summary>
    /// Also brings the entries back, which stay inactive after the menu was closed from the quit
    /// confirmation.
    /// </summary>
    public void Show()
    {
        _closing?.Kill();
        Entries?.SetActive(true);
    }

    public void ShowTips()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        HideSelf();
        if (Lobby?.Frame is { } frame && frame.IsRegistered(LobbySceneDirector.MenuTips))
            frame.ShowPanel(LobbySceneDirector.MenuTips);
        Lobby?.TipsUI?.ToogleTips();
    }

    public void ShowSettings()
    {
        HideSelf();
        if (Lobby?.Frame is { } frame && frame.IsRegistered(LobbySceneDirector.SettingsPanel))
            frame.ShowPanel(LobbySceneDirector.SettingsPanel);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    public void ShowExitPanel()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        Entries?.SetActive(false);
        ExitPanel?.SetActive(true);
    }

    public void CloseExitPanel()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        ExitPanel?.SetActive(false);
        Entries?.SetActive(true);
    }

    /// <summary>The menu, and the quit confirmation when open, go after the closing animation's 0.3 s.</summary>
    public void CloseButton()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        // A further click restarts the wait instead of leaving two hides pending.
        _closing?.Kill();
        var closing = TweenManager.Of(World).Sequence();
        closing.AppendInterval(CloseSeconds);
        closing.AppendCallback(() =>
        {
            HideSelf();
            ExitPanel?.SetActive(false);
        });
        _closing = closing.SetTarget(Owner);
    }

    /// <summary>
    /// Does nothing while no login handler is set, and leaves the menu open itself.
    /// </summary>
    private void Logout() => LoginSceneDirector.LoginHandler?.Logout();

    public void QuitApp()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        World.Quit();
    }

    /// <summary>
    /// Hides the menu only when the frame reports it open, so a call on a closed menu or without a
    /// lobby has no effect.
    /// </summary>
    private void HideSelf()
    {
        if (Lobby?.Frame is { } frame && frame.IsPanelOpen(LobbySceneDirector.MenuOptions))
            frame.HidePanel(LobbySceneDirector.MenuOptions);
    }
}
