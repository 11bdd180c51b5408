using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>A tab of the bottom bar: its click, its blocked state (label colour, lock, interactable) and its selected tint.</summary>
public class LobbyButton : Behaviour
{
    public const string ActiveTextColor = "#0075FFFF";
    public const string InactiveTextColor = "#0A0730FF";

#pragma warning disable IDE1006 // The names the tab's layout uses.
    protected bool blocked;
#pragma warning restore IDE1006

    public Button? Button { get; set; }

    public Label? ButtonText { get; set; }

    public SceneObject? LockImage { get; set; }

    public Image? Selection { get; set; }

    /// <summary>The tab's own face; with <see cref="Look"/> it takes the look's colour for each state.</summary>
    public Image? Face { get; set; }

    /// <summary>The colours of the tab's face and label when idle, selected and blocked; none keeps the builder's colours.</summary>
    public TabLook? Look { get; set; }

    public bool IsBlocked => blocked;

    public bool IsSelected => Selection is { Enabled: true };

    public virtual void Setup(Action? callback, bool startBlocked)
    {
        if (callback is not null)
            Button?.Clicked.AddListener(callback);
        if (startBlocked)
            BlockButton(true);
    }

    public void BlockButton(bool block)
    {
        if (block == blocked)
            return;
        blocked = block;
        if (Look is not null)
            Paint();
        else if (ButtonText is not null && TryParse(block ? InactiveTextColor : ActiveTextColor, out var color))
            ButtonText.Color = color;
        if (Button is not null)
            Button.Interactable = !block;
        LockImage?.SetActive(block);
    }

    public void ResetListeners() => Button?.Clicked.RemoveAllListeners();

    /// <summary>The tab's selected tween in this build: the highlight under the tab.</summary>
    public void Select(bool selected)
    {
        if (Selection is not null)
            Selection.Enabled = selected;
        Paint();
    }

    // The face and label colours of the tab's state: blocked over selected over idle.
    private void Paint()
    {
        if (Look is not { } look)
            return;
        var (face, text) = blocked ? (look.Blocked, look.BlockedText) : IsSelected ? (look.Selected, look.SelectedText) : (look.Idle, look.IdleText);
        if (Face is not null)
            Face.Color = face;
        if (ButtonText is not null)
            ButtonText.Color = text;
    }

    protected override void OnDestroy() => ResetListeners();

    /// <summary>An HTML colour text "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        color = new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}

/// <summary>A tab's face and label colours in each of its states.</summary>
public sealed record TabLook(Color Idle, Color IdleText, Color Selected, Color SelectedText, Color Blocked, Color BlockedText);
