using System.Numerics;
using Tolvaran.Directors;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Sound;

namespace Tolvaran.Lobby;

/// <summary>The options menu the top bar's settings button opens: tips, settings, log-out and quit.</summary>
public sealed class MenuOptionsUI : Panel
{
    private ISoundService? _sound;

    public void Constructor(ISoundService sound) => _sound = sound;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Engine.Rendering.Color(0, 0, 0, 150)).Button(CloseButton);
        var card = root.Add("Card").At(new Vector2(0.5f, 0.5f), new Vector2(360f, 330f)).Image(LobbyStyle.Card);
        (string Term, Action Click)[] entries = [("Tips", ShowTips), ("Settings", ShowSettings), ("Logout", Logout), ("Quit", QuitApp)];
        for (var i = 0; i < entries.Length; i++)
        {
            var (button, _) = LobbyStyle.Button(card, entries[i].Term, entries[i].Term, new Vector2(0.5f, 1f), new Vector2(300f, 56f), new Vector2(0f, -24f - (i * 72f)), LobbyStyle.Bar);
            button.Clicked.AddListener(entries[i].Click);
        }
    }

    public void Show()
    {
    }

    public void ShowTips()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        HideSelf();
        if (LobbySceneDirector.LobbyDirector?.Frame is { } frame && frame.IsRegistered(LobbySceneDirector.MenuTips))
            frame.ShowPanel(LobbySceneDirector.MenuTips);
        LobbySceneDirector.LobbyDirector?.TipsUI?.ToogleTips();
    }

    public void ShowSettings()
    {
        HideSelf();
        if (LobbySceneDirector.LobbyDirector?.Frame is { } frame && frame.IsRegistered(LobbySceneDirector.SettingsPanel))
            frame.ShowPanel(LobbySceneDirector.SettingsPanel);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    public void CloseButton()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        HideSelf();
    }

    private void Logout() => LoginSceneDirector.LoginHandler?.Logout();

    public void QuitApp()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        World.Quit();
    }

    private static void HideSelf()
    {
        if (LobbySceneDirector.LobbyDirector?.Frame is { } frame && frame.IsRegistered(LobbySceneDirector.MenuOptions))
            frame.HidePanel(LobbySceneDirector.MenuOptions);
    }
}
