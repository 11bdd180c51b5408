using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store;
using Tolvaran.Store.Progression;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's home panel: the daily bars the progression controller fills and the buttons over the stage.
/// While the squad waits for a match its buttons slide away and the emote pop-up button takes their place,
/// which opens the squad's emote tray.
/// </summary>
public sealed class MenuHomeUI : Panel
{
    private const double SlideSeconds = 0.3;
    private const double PopSeconds = 0.25;
    private const float HiddenOffsetX = -1515f;

    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private readonly List<RectTransform> _elements = [];
    private readonly Dictionary<RectTransform, Vector2> _homes = [];
    private readonly List<Tween> _slides = [];
    private Tween? _pop;

#pragma warning disable IDE1006 // The names the lobby director reads.
    public ProgressionBar? dailyBoxBar { get; set; }

    public DailyChestController? dailyChestController { get; set; }
#pragma warning restore IDE1006

    public Button? EmotePopupButton { get; private set; }

    /// <summary>
    /// Adds the emote pop-up button, hidden, and takes every element built so far as the ones that slide
    /// away: the button itself stays where it is.
    /// </summary>
    public void ComposeEmotePopup(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _elements.Clear();
        foreach (var child in root.Rect.Children)
        {
            if (child is RectTransform rect)
                _elements.Add(rect);
        }
        var button = root.Add("EmotePopupButton").At(Vector2.Zero, new Vector2(72f, 72f), new Vector2(70f, 190f)).Image(LobbyStyle.Gold).Button();
        button.Add("Face").Stretch(4f, 4f, 4f, 4f).Image(LobbyStyle.Card, set: i => i.RaycastTarget = false);
        button.Add("Icon").Stretch(12f, 12f, 12f, 12f).Image(Color.White, RewardIcons.Of(Definitions.ItemType.EMOJI), i => i.RaycastTarget = false);
        EmotePopupButton = button.Get<Button>();
        button.Object.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EmotePopupButton?.Clicked.RemoveListener(ShowEmotesPanel);
        EmotePopupButton?.Clicked.AddListener(ShowEmotesPanel);
        PlayShowAnimation();
    }

    /// <summary>Slides the home buttons out to the left while the squad waits for a match, and pops up the emote button.</summary>
    public void PlayHideAnimation()
    {
        // Each element's own place is taken as it stands, so that a later layout change is kept.
        if (_homes.Count == 0)
        {
            foreach (var rect in _elements)
                _homes[rect] = rect.AnchoredPosition;
        }
        Slide(HiddenOffsetX);
        if (EmotePopupButton?.Owner is not { } button)
            return;
        button.SetActive(true);
        _pop?.Kill();
        button.Transform.LocalScale = Vector3.Zero;
        _pop = button.Transform.DOScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Brings the home buttons back; the emote button and the emote tray go.</summary>
    public void PlayShowAnimation()
    {
        Slide(0f);
        _homes.Clear();
        _pop?.Kill();
        EmotePopupButton?.Owner.SetActive(false);
        if (Frame is { } frame && frame.IsPanelOpen(LobbySceneDirector.Communication))
            frame.HidePanel(LobbySceneDirector.Communication);
    }

    /// <summary>Opens the squad's emote tray unless it is already open.</summary>
    public void ShowEmotesPanel()
    {
        if (Frame?.IsPanelOpen(LobbySceneDirector.Communication) ?? true)
            return;
        Lobby?.ShowCommunicationUI();
    }

    private ScreenFrame? Frame => Lobby?.Frame;

    private void Slide(float offsetX)
    {
        foreach (var slide in _slides)
            slide.Kill();
        _slides.Clear();
        foreach (var (rect, home) in _homes)
        {
            var to = home + new Vector2(offsetX, 0f);
            _slides.Add(TweenManager.Of(World).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, SlideSeconds));
        }
    }
}
