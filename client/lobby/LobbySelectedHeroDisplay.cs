using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's thumbnail of the chosen hero: pressing it opens the heroes menu; locked until the player
/// owns a hero.
/// </summary>
public sealed class LobbySelectedHeroDisplay : Behaviour
{
    private LobbyNavigator? _lobby;

    private LobbySignals? _signals;
    private LocalProfile? _profile;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, hears the hero picked and reads the profile.</summary>
    public void Construct(LobbyNavigator? lobby = null, LobbySignals? signals = null, LocalProfile? profile = null)
    {
        _lobby = lobby;
        _profile = profile;
        Follow(signals);
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private MenuHeroesUI? _menu;

    public Button? SelectedHeroButton { get; set; }

    public Image? SelectedHeroImage { get; set; }

    public Image? Bg { get; set; }

    public SceneObject? LockIcon { get; set; }

    public bool IsLocked => LockIcon is { ActiveSelf: true };

    public static LobbySelectedHeroDisplay Create(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (button, _) = LobbyStyle.Button(parent, "Selected Hero", "", Vector2.Zero, new Vector2(150f, 150f), new Vector2(40f, 160f), LobbyStyle.Card);
        var node = UINode.Of(button.Owner.RectTransform!);
        // Inside the card's rim: the anchors alone would keep the default size on top and spill out of the card.
        var portrait = node.Add("Portrait").Anchors(new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.92f)).Size(Vector2.Zero)
            .Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        var display = button.Owner.AddComponent<LobbySelectedHeroDisplay>();
        display.SelectedHeroButton = button;
        display.Bg = button.Owner.GetComponent<Image>();
        display.SelectedHeroImage = portrait;
        display.LockIcon = LobbyStyle.LockOverlay(node).Owner;
        return display;
    }

    protected override void Awake()
    {
        SelectedHeroButton?.Clicked.AddListener(GoToHeroMenu);
        Follow(LobbySignals.Of(this));
        OnHeroSelected(_profile?.Current?.Customization?.Hero ?? 1);
        if (!InventoryHelper.HasAnyItemOfType(ItemType.HERO))
            LockToggle(true);
    }

    protected override void Start()
    {
        _menu = Lobby?.MenuHeroesUI;
        if (_menu is not null)
            _menu.OnHeroUnlocked += Unlocked;
    }

    public void LockToggle(bool locked)
    {
        LockIcon?.SetActive(locked);
        if (SelectedHeroButton is not null)
            SelectedHeroButton.Interactable = !locked;
        if (SelectedHeroImage is not null)
            SelectedHeroImage.Enabled = !locked;
        if (Bg is not null)
            Bg.Enabled = !locked;
    }

    public void ChangeSprite(Sprite sprite)
    {
        if (SelectedHeroImage is not null)
            SelectedHeroImage.Sprite = sprite;
    }

    public void GoToHeroMenu() => Lobby?.MenuBottomUI?.OnHeroesButtonClicked();

    private void OnHeroSelected(int hero) => ChangeSprite(HeroPortraits.Of(hero));

    // Made before the context injects it, or after: the first signals found are the ones followed.
    private void Follow(LobbySignals? signals)
    {
        if (signals is null || _signals is not null)
            return;
        _signals = signals;
        signals.HeroSelected += OnHeroSelected;
    }

    private void Unlocked(string heroInternalName) => LockToggle(false);

    protected override void OnDestroy()
    {
        SelectedHeroButton?.Clicked.RemoveListener(GoToHeroMenu);
        if (_signals is not null)
            _signals.HeroSelected -= OnHeroSelected;
        if (_menu is not null)
            _menu.OnHeroUnlocked -= Unlocked;
    }
}
