/*
 * Each Create method makes a stretched root node under the frame's transform, adds the screen's
 * component to it, fills that component's fields with the buttons, labels and nodes it builds, and
 * registers it last. CreateMenuPlay leaves the building to ComposeMenuPlay, which also works alone
 * on a given root. Parts that depend on the player's situation are built up front but start
 * inactive, and the component holds references to switch them. The class keeps no state between
 * calls, so each call builds a new tree.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// Builds the road-to-a-match screens on the UI kit and registers them with their frames: the play
/// panel of the lobby frame, the waiting panel of the waiting frame and the two connection panels of
/// the kept connection frame. Icons (squad heads, skulls, the lag signal) are drawn from primitives.
/// </summary>
public static class PlayScreens
{
    /// <summary>
    /// Sets both the length of the PlayersSkulls array and the number of nodes built; 64 fills
    /// exactly four rows of the sixteen columns that Skull lays out.
    /// </summary>
    public const int SkullCount = 64;
    public const string PlayId = "MenuPlay";
    public const string MatchWaitingId = "MatchWaitingUI";
    public const string WaitingConnectionId = "MatchWaitingConnectionUI";
    public const string GameConnectionId = "GameConnectionUI";
    public const string DisconnectedTitleTerm = "Disconnected_Title";
    public const string ContinueTerm = "Continue";
    public const string LeaveSquadTerm = "Leave_Squad";

    private static readonly Color Panel = new(20, 24, 48, 235);
    private static readonly Color Head = LobbyStyle.Ink;
    private static readonly Color Secondary = new(86, 96, 160, 255);

    public static MenuPlayUI CreateMenuPlay(ScreenFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var root = UINode.Create(frame.World, PlayId, frame.Transform).Stretch();
        var panel = ComposeMenuPlay(root);
        // ComposeMenuPlay sets no id and registers nothing, so both happen here, with the panel
        // complete before the frame receives it.
        panel.ScreenId = PlayId;
        frame.Register(panel);
        return panel;
    }

    /// <summary>The play panel on a node of its own (the lobby frame's template builds it there).</summary>
    public static MenuPlayUI ComposeMenuPlay(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = root.Object.AddComponent<MenuPlayUI>();
        var solo = root.Add("Solo Play Group").At(new Vector2(1f, 0f), new Vector2(300, 110), new Vector2(-180, 150));
        panel.soloPlayGroup = solo.Object;
        var play = solo.Add("Play Button").Stretch().Image(LobbyStyle.Login.Primary).Button();
        panel.playButton = play.Get<Button>();
        panel.PlayButtonText = Term(play.Add("Label").Stretch(), MenuPlayUI.PlayString, 40, LobbyStyle.Navy);
        // The squad size sits on the button's own face, at its right end clear of the label and the heroes button.
        var icons = root.Add("Icon Group").At(new Vector2(1f, 0f), new Vector2(90, 110), new Vector2(-180, 150));
        panel.IconGroup = icons.Object;
        panel.soloIcon = SquadIcon(icons, "Solo Icon", 1);
        panel.duoIcon = SquadIcon(icons, "Duo Icon", 2);
        panel.trioIcon = SquadIcon(icons, "Trio Icon", 3);
        panel.gameModes = root.Add("Game Modes").At(new Vector2(1f, 0f), new Vector2(300, 10), new Vector2(-180, 255)).Object;
        // Takes the same anchor, size and offset as the solo play group, so the two cover each
        // other and only one should be active at a time.
        var ready = root.Add("Ready Button").At(new Vector2(1f, 0f), new Vector2(300, 110), new Vector2(-180, 150)).Image(LobbyStyle.Login.Primary).Button();
        panel.readySquadButton = ready.Get<Button>();
        panel.squadPlayButtonText = Term(ready.Add("Label").Stretch(), MenuPlayUI.ReadyString, 40, MenuPlayUI.GrayReady);
        var exit = root.Add("Exit Squad Button").At(new Vector2(1f, 0f), new Vector2(300, 50), new Vector2(-180, 60)).Image(Secondary).Button();
        panel.exitSquadButton = exit.Get<Button>();
        panel.leaveSquadText = Term(exit.Add("Label").Stretch(), LeaveSquadTerm, 24, MenuPlayUI.RedTxt);
        var heroes = root.Add("Heroes Button").At(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-400, 150)).Image(Secondary).Button();
        panel.legendsButton = heroes.Get<Button>();
        Helmet(heroes);
        // The panel starts in its solo state: the play button and the one-head icon show, while
        // the squad's ready and exit buttons wait inactive.
        ready.Active(false);
        exit.Active(false);
        return panel;
    }

    public static MatchWaitingUI CreateMatchWaiting(ScreenFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var root = UINode.Create(frame.World, MatchWaitingId, frame.Transform).Stretch();
        var panel = root.Object.AddComponent<MatchWaitingUI>();
        panel.ScreenId = MatchWaitingId;
        panel.canvasGroup = root.Object.AddComponent<CanvasGroup>();
        // The body stretches over the whole root and is a raycast target, so while it is active it
        // takes the pointer hits that would otherwise go to what lies behind it.
        var body = root.Add("Panel").Stretch().Image(Panel, set: i => i.RaycastTarget = true);
        panel.Panel = body.Object;
        panel.WaitingText = body.Add("Waiting Text").Anchors(new Vector2(0.1f, 0.55f), new Vector2(0.9f, 0.7f)).Size(Vector2.Zero)
            .Label(string.Empty, 34, Head, set: l => l.RichTextEnabled = false).Get<Label>();
        var skulls = body.Add("Players Skulls").Anchors(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.5f)).Size(Vector2.Zero);
        var images = new Image[SkullCount];
        // Array order is layout order: images[0] is "Skull 1" at the top left, and the index runs
        // along a row before it moves down to the next.
        for (var i = 0; i < SkullCount; i++)
            images[i] = Skull(skulls, i);
        panel.PlayersSkulls = images;
        var cancel = body.Add("Dequeue Button").At(new Vector2(0.5f, 0.15f), new Vector2(260, 60)).Image(Secondary).Button();
        Term(cancel.Add("Label").Stretch(), MenuPlayUI.CancelString, 24, Head);
        panel.dequeueButton = cancel.Get<Button>();
        // Only the body is switched off, not the root that carries MatchWaitingUI, so the
        // component's own node stays active and can show the body through its Panel field.
        body.Active(false);
        frame.Register(panel);
        return panel;
    }

    /// <summary>
    /// One layout serves every ConnectionUI type. The id comes from the caller and nothing here
    /// ties it to T, so the two must be paired correctly at the call.
    /// </summary>
    public static T CreateConnection<T>(ScreenFrame frame, string id)
        where T : ConnectionUI, new()
    {
        ArgumentNullException.ThrowIfNull(frame);
        var root = UINode.Create(frame.World, id, frame.Transform).Stretch();
        var panel = root.Object.AddComponent<T>();
        panel.ScreenId = id;
        var window = root.Add("Disconnect Window").Stretch().Image(LobbyStyle.Login.Backdrop, set: i => i.RaycastTarget = true);
        var card = LoginWidgets.CardIn(window, "Card", new Vector2(560, 280));
        Term(card.Add("Title").Anchors(new Vector2(0.05f, 0.72f), new Vector2(0.95f, 0.95f)).Size(Vector2.Zero), DisconnectedTitleTerm, 30, Head);
        panel.reasonForDisconnection = card.Add("Reason").Anchors(new Vector2(0.05f, 0.42f), new Vector2(0.95f, 0.7f)).Size(Vector2.Zero)
            .Label(string.Empty, 22, Head, set: l =>
            {
                // The reason is text set later, so rich text is off and any markup in it appears
                // literally; wrapping lets a long reason run over several lines of the card.
                l.RichTextEnabled = false;
                l.WordWrap = true;
            }).Get<Label>();
        var (button, label) = LoginWidgets.Button(card, "Continue Button", 0.3f, 0.7f, 0.1f, LobbyStyle.Login.Primary, 0.22f);
        TermLabel.Show(label, ContinueTerm);
        panel.continueButton = button;
        panel.disconnectWindow = window.Object;
        window.Active(false);
        // Only the in-game type gets a lag icon. It hangs from the root rather than from the
        // window, so it can show while the disconnect window is hidden.
        if (panel is GameConnectionUI game)
            game.lagIcon = LagIcon(root);
        frame.Register(panel);
        return panel;
    }

    // A label showing a term in the play screens' plain style.
    private static Label Term(UINode node, string term, float size, Color color)
    {
        // The term itself is the label's first text, and TermLabel.Show is then given the same
        // term to display.
        var label = node.Label(term, size, color, set: l => l.RichTextEnabled = false).Get<Label>();
        TermLabel.Show(label, term);
        return label;
    }

    // Heads in a row, one per member of the queue's squad size.
    private static SceneObject SquadIcon(UINode parent, string name, int heads)
    {
        var icon = parent.Add(name).Stretch();
        for (var i = 0; i < heads; i++)
        {
            // Centres the row on the icon: one head sits at 0, two at -15 and 15, three at -30, 0
            // and 30. The division must stay in floats, since in integers two heads would land at
            // 0 and 30.
            var x = (i - ((heads - 1) / 2f)) * 30f;
            icon.Add("Head").At(new Vector2(0.5f, 0.5f), new Vector2(22, 22), new Vector2(x, 6)).Image(LobbyStyle.Navy, set: im => im.RaycastTarget = false);
            icon.Add("Body").At(new Vector2(0.5f, 0.5f), new Vector2(28, 12), new Vector2(x, -14)).Image(LobbyStyle.Navy, set: im => im.RaycastTarget = false);
        }
        // The three icons stretch over the same group, so just the one-head icon starts active.
        icon.Active(heads == 1);
        return icon.Object;
    }

    private static void Helmet(UINode button)
    {
        // The drawing ignores raycasts, so a press on it still reaches the button beneath. The
        // visor is the smaller shape and is added second, over the helmet.
        button.Add("Helmet").At(new Vector2(0.5f, 0.5f), new Vector2(56, 44), new Vector2(0, 8)).Image(Head, set: i => i.RaycastTarget = false);
        button.Add("Visor").At(new Vector2(0.5f, 0.5f), new Vector2(44, 12), new Vector2(0, 4)).Image(LobbyStyle.Navy, set: i => i.RaycastTarget = false);
    }

    // A skull: a round head, a jaw and two eye holes, in sixteen columns.
    private static Image Skull(UINode parent, int index)
    {
        // Index 17 gives column 1 and row 1, placed at (74, -64) from the top left corner. A step
        // of 44 leaves 8 between skulls 36 wide; the last, index 63, lands in column 15 and row 3.
        var column = index % 16;
        var row = index / 16;
        var skull = parent.Add($"Skull {index + 1}").At(new Vector2(0f, 1f), new Vector2(36, 36), new Vector2(30 + (column * 44), -20 - (row * 44)))
            .Image(MatchWaitingUI.InactiveColor, set: i => i.RaycastTarget = false);
        skull.Add("Jaw").At(new Vector2(0.5f, 0f), new Vector2(20, 10), new Vector2(0, -4)).Image(MatchWaitingUI.InactiveColor, set: i => i.RaycastTarget = false);
        skull.Add("Left Eye").At(new Vector2(0.5f, 0.5f), new Vector2(9, 9), new Vector2(-8, 3)).Image(LobbyStyle.Navy, set: i => i.RaycastTarget = false);
        skull.Add("Right Eye").At(new Vector2(0.5f, 0.5f), new Vector2(9, 9), new Vector2(8, 3)).Image(LobbyStyle.Navy, set: i => i.RaycastTarget = false);
        skull.Active(false);
        // Returns the head's image alone; the jaw and eyes are child nodes, so a colour set on
        // this image is not by itself set on the jaw.
        return skull.Get<Image>();
    }

    // Rising signal bars with a red slash.
    private static SceneObject LagIcon(UINode root)
    {
        var icon = root.Add("Lag Icon").At(new Vector2(1f, 1f), new Vector2(56, 44), new Vector2(-60, -50));
        // The heights are 10, 20, 30 and 40 and each y offset is half the height (5, 10, 15, 20),
        // which keeps the bars on a common base line. Change the two formulas together.
        for (var i = 0; i < 4; i++)
            icon.Add($"Bar {i + 1}").At(new Vector2(0f, 0f), new Vector2(10, 10 + (i * 10)), new Vector2(6 + (i * 14), 5 + (i * 5))).Image(Head, set: b => b.RaycastTarget = false);
        icon.Add("Slash").At(new Vector2(0.5f, 0.5f), new Vector2(64, 6)).Rotate(-35f).Image(new Color(232, 72, 72, 255), set: b => b.RaycastTarget = false);
        icon.Active(false);
        return icon.Object;
    }
}
