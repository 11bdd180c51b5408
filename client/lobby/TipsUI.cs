/*
 * Builds a tip viewer as a hidden overlay and steps through its tips. Compose makes the widgets
 * and wires the three buttons, and must run before anything can be shown; Start and each step then
 * go through UpdateTip, which draws the tip at currentIndex. ToogleTips both opens and closes, by
 * flipping what is active. The index and the buttons' active flags are the state that NextTip,
 * PreviousTip and ToogleTips share.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The tips viewer: one picture and text per tip, numbered from 0, with next, previous and close.</summary>
public sealed class TipsUI : Panel
{
    /// <summary>
    /// The tip's index is appended to this, so index 3 asks for the term TipWithTag3.
    /// </summary>
    public const string TipTermPrefix = "TipWithTag";

    private static readonly Color[] TipColours = [new(72, 128, 76), new(70, 110, 200), new(200, 90, 70), new(210, 170, 70), new(150, 90, 200)];

    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    /// <summary>
    /// Looked up at first use when none was injected; a lookup that finds nothing is tried again at
    /// the next use.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

#pragma warning disable IDE1006 // The name the viewer's layout uses.
    private int currentIndex;
#pragma warning restore IDE1006
    private ISoundService? _sound;

    /// <summary>
    /// The count sets the number of tips: the five colours give indexes 0 to 4. A newly set list is
    /// drawn only at the next UpdateTip and must still contain currentIndex.
    /// </summary>
    public IReadOnlyList<Sprite> TipsImages { get; set; } = [.. TipColours.Select((c, i) => new Sprite(Texture.Solid("Tip " + i, c)))];

    public int CurrentIndex => currentIndex;

    public Engine.Objects.SceneObject? TipDisplayObj { get; private set; }

    public Image? TipDisplay { get; private set; }

    public Label? TipTextDisplay { get; private set; }

    public Button? NextTipButton { get; private set; }

    public Button? PreviousTipButton { get; private set; }

    public Button? CloseTipButton { get; private set; }

    public void Constructor(ISoundService sound) => _sound = sound;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var viewer = root.Add("Viewer").Stretch().Image(new Color(0, 0, 0, 160)).Active(false);
        TipDisplayObj = viewer.Object;
        var card = viewer.Add("Card").At(new Vector2(0.5f, 0.5f), new Vector2(640f, 460f)).Image(LobbyStyle.Card);
        TipDisplay = card.Add("Picture").At(new Vector2(0.5f, 1f), new Vector2(600f, 260f), new Vector2(0f, -20f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        TipTextDisplay = LobbyStyle.Text(card.Add("Text").At(new Vector2(0.5f, 0f), new Vector2(600f, 90f), new Vector2(0f, 86f)), "", 22f);
        TipTextDisplay.WordWrap = true;
        (PreviousTipButton, _) = LobbyStyle.Button(card, "Previous", "Previous", new Vector2(0f, 0f), new Vector2(180f, 50f), new Vector2(20f, 20f), LobbyStyle.Bar);
        (NextTipButton, _) = LobbyStyle.Button(card, "Next", "Next", new Vector2(1f, 0f), new Vector2(180f, 50f), new Vector2(-20f, 20f), LobbyStyle.Action);
        (CloseTipButton, _) = LobbyStyle.Button(card, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(180f, 50f), new Vector2(0f, 20f), LobbyStyle.Bar);
        PreviousTipButton.Clicked.AddListener(PreviousTip);
        NextTipButton.Clicked.AddListener(NextTip);
        CloseTipButton.Clicked.AddListener(CloseTips);
        // Close has to start hidden like the viewer, because ToogleTips reads Close's state to
        // choose between opening and closing.
        CloseTipButton.Owner.SetActive(false);
        NextTipButton.Owner.SetActive(false);
    }

    protected override void Start() => UpdateTip();

    public void UpdateTip()
    {
        if (TipsImages.Count == 0)
            return;
        if (TipDisplay is not null)
            TipDisplay.Sprite = TipsImages[currentIndex];
        if (TipTextDisplay is not null)
        {
            var term = TipTermPrefix + currentIndex.ToString(CultureInfo.InvariantCulture);
            TermLabel.Show(TipTextDisplay, term);
        }
    }

    public void ToogleTips()
    {
        TipDisplayObj?.SetActive(!TipDisplayObj.ActiveSelf);
        // On the first call Close is hidden, so Next and Close appear together with the viewer;
        // the second call hides all three.
        var closeShown = CloseTipButton?.Owner.ActiveSelf ?? false;
        NextTipButton?.Owner.SetActive(!closeShown);
        CloseTipButton?.Owner.SetActive(!closeShown);
        // Reset before UpdateTip, because NextTip can arrive here with an index one past the end.
        currentIndex = 0;
        PreviousTipButton?.Owner.SetActive(false);
        UpdateTip();
    }

    public void NextTip()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        currentIndex++;
        // With a single tip Next is still shown on opening, and a click takes the index from 0 to
        // 1, which closes the viewer.
        if (currentIndex >= TipsImages.Count)
        {
            ToogleTips();
            return;
        }
        PreviousTipButton?.Owner.SetActive(true);
        // With five tips this holds on the step from 3 to 4, where Next is active and the flip
        // hides it.
        if (currentIndex == TipsImages.Count - 1 && NextTipButton is not null)
            NextTipButton.Owner.SetActive(!NextTipButton.Owner.ActiveSelf);
        UpdateTip();
    }

    public void PreviousTip()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        currentIndex = Math.Max(0, currentIndex - 1);
        UpdateTip();
        if (currentIndex < 1)
            PreviousTipButton?.Owner.SetActive(false);
        // Stepping back from the last tip brings back the Next button that NextTip hid there.
        if (NextTipButton is { } next && !next.Owner.ActiveSelf)
            next.Owner.SetActive(true);
    }

    public void CloseTips()
    {
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        ToogleTips();
        if (Lobby?.Frame is { } frame && frame.IsPanelOpen(LobbySceneDirector.MenuTips))
            frame.HidePanel(LobbySceneDirector.MenuTips);
    }
}
