/*
 * Builds the tips prompt over a dark backdrop and, on its button, leads the player from this
 * window to the tips panel. Compose wires the button to ShowTips, which works through the lobby's
 * frame.
 */
using System.Numerics;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The first-time tips window: one button that closes it and opens the tips viewer.</summary>
public sealed class FirstTimeTipsUI : Window
{
    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    /// <summary>
    /// The lobby is looked up on first use and kept; a lookup that gives null is tried again at the
    /// next access.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Engine.Rendering.Color(0, 0, 0, 150));
        var card = root.Add("Card").At(new Vector2(0.5f, 0.5f), new Vector2(480f, 220f)).Image(LobbyStyle.Card);
        LobbyStyle.Term(card.Add("Title").At(new Vector2(0.5f, 1f), new Vector2(440f, 80f), new Vector2(0f, -20f)), "FirstTimeTips", 26f);
        var (show, _) = LobbyStyle.Button(card, "Show", "Tips", new Vector2(0.5f, 0f), new Vector2(220f, 56f), new Vector2(0f, 24f), LobbyStyle.Action);
        show.Clicked.AddListener(ShowTips);
    }

    public void ShowTips()
    {
        var director = Lobby;
        if (director?.Frame is not { } frame)
            return;
        // The handler can run when the window is not open, so closing is conditional while showing
        // the panel is not.
        if (frame.IsWindowOpen(LobbySceneDirector.FirstTimeTips))
            frame.CloseWindow(LobbySceneDirector.FirstTimeTips);
        frame.ShowPanel(LobbySceneDirector.MenuTips);
        director.TipsUI?.ToogleTips();
    }
}
