using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The game's one palette and the lobby's small widgets built from it: the shared colours here, the HUD's and
/// the login's groups beside them (<see cref="Hud"/>, <see cref="Login"/>). <see cref="Ink"/> is the light cream
/// of words on dark faces; <see cref="Navy"/> and <see cref="DarkInk"/> are the dark words on light faces.
/// </summary>
public static partial class LobbyStyle
{
    public static readonly Color Bar = new(18, 22, 52, 225);
    public static readonly Color Card = new(34, 40, 86, 235);
    public static readonly Color Ink = new(250, 248, 240);
    public static readonly Color Navy = new(22, 28, 58);
    public static readonly Color DarkInk = new(28, 30, 46);
    public static readonly Color Faint = new(170, 178, 214);
    public static readonly Color Gold = new(255, 196, 64);
    public static readonly Color Gems = new(86, 220, 120);
    public static readonly Color Zorins = new(255, 186, 73);
    public static readonly Color Jewels = new(196, 110, 255);
    public static readonly Color Action = new(255, 140, 40);
    public static readonly Color Lock = new(10, 8, 30, 170);
    public static readonly Color Tab = new(232, 236, 248);
    public static readonly Color TabText = new(0, 117, 255);
    public static readonly Color Vignette = new(20, 60, 200, 110);

    /// <summary>The words and marks of what is worn or open (a customization tab, a worn helmet), and of what is not.</summary>
    public static readonly Color InUse = new(250, 200, 70);
    public static readonly Color NotInUse = new(150, 150, 160);

    /// <summary>
    /// The bottom bar's tabs: an idle tab is a navy face with light words, the selected one a light face with
    /// navy words, a blocked one a dim face with faint words; every face is opaque, so its words read on it alone.
    /// </summary>
    public static readonly TabLook BarTabs = new(
        Idle: new Color(44, 52, 112),
        IdleText: Ink,
        Selected: Tab,
        SelectedText: new Color(18, 22, 52),
        Blocked: new Color(26, 30, 62),
        BlockedText: Faint);

    /// <summary>A plain text line filling its node.</summary>
    public static Label Text(UINode node, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.Center) =>
        node.Label(text, size, color ?? Ink, alignment, l =>
        {
            l.OutlineWidth = 1.5f;
            l.OutlineColor = new Color(8, 10, 24);
        }).Get<Label>();

    /// <summary>A text line showing a localisation term (the term itself until the screen is injected).</summary>
    public static Label Term(UINode node, string term, float size, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Text(node, term, size, color, alignment);
        label.Owner.AddComponent<TermLabel>().Term = term;
        return label;
    }

    /// <summary>A coloured button with a centred label showing a term (none when empty); its click listeners are the caller's.</summary>
    public static (Button Button, Label Label) Button(UINode parent, string name, string term, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float fontSize = 22f)
    {
        var node = parent.Add(name).At(anchor, size, offset).Image(color).Button();
        var label = term.Length == 0 ? Text(node.Add("Label").Stretch(), "", fontSize) : Term(node.Add("Label").Stretch(), term, fontSize);
        return (node.Get<Button>(), label);
    }

    /// <summary>A full-size lock overlay, hidden.</summary>
    public static Image LockOverlay(UINode parent) =>
        parent.Add("Lock").Stretch().Image(Lock, set: i => i.RaycastTarget = false).Active(false).Get<Image>();
}
