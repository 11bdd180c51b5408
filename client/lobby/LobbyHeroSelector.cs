/*
 * Connects one hero's button to the heroes menu and the lobby's signals. Setup subscribes to the
 * menu and sets the starting lock; a click then goes through Select, which highlights the button,
 * tells the menu and raises the hero-selected signal. When the menu reports this hero unlocked,
 * the button opens, and hero 1 is also equipped straight away.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>One hero's selection button in the heroes menu: locked until the hero is owned, unless heroes are not locked at all.</summary>
public sealed class LobbyHeroSelector : Behaviour
{
    private MenuHeroesUI? _menu;
    private LobbySignals? _signals;

    /// <summary>Injected from the lobby scene's context: where the chosen hero is told (the lobby's thumbnail follows it).</summary>
    public void Construct(LobbySignals? signals = null) => _signals = signals;

    /// <summary>
    /// Looked up on first use when nothing was injected, then kept.
    /// </summary>
    private LobbySignals? Signals => _signals ??= LobbySignals.Of(this);

    public int HeroIndex { get; set; }

    public string HeroInternalName { get; set; } = "";

    public Button? SelectButton { get; set; }

    public SceneObject? LockImage { get; set; }

    public Image? Selection { get; set; }

    /// <summary>
    /// Read from the lock image itself, so there is no separate flag to keep in step.
    /// </summary>
    public bool IsLocked => LockImage is { ActiveSelf: true };

    public void Setup(MenuHeroesUI menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        // Drops the subscription to the earlier menu, so a repeated Setup does not handle each
        // unlock twice.
        Release();
        _menu = menu;
        menu.OnHeroUnlocked += OnHeroUnlocked;
        SelectButton?.Clicked.RemoveAllListeners();
        SelectButton?.Clicked.AddListener(Select);
        // Starts locked and opens only if the hero is owned or the LockHeroes feature is off.
        Lock();
        if (InventoryHelper.HasItemOnInventory(HeroInternalName) || !FeaturesSettings.Instance.GetFeature(FeatureType.LockHeroes))
            Unlock();
    }

    public void Lock()
    {
        LockImage?.SetActive(true);
        if (SelectButton is not null)
            SelectButton.Interactable = false;
    }

    public void Unlock()
    {
        LockImage?.SetActive(false);
        if (SelectButton is not null)
            SelectButton.Interactable = true;
    }

    public void Select()
    {
        Highlight(true);
        _menu?.OnHeroClicked(HeroIndex);
        Signals?.RaiseHeroSelected(HeroIndex);
    }

    /// <summary>
    /// Skips only the menu's click handler; the lobby signal is still raised, so its listeners
    /// follow the selection.
    /// </summary>
    public void SelectWithoutEvent()
    {
        Highlight(true);
        Signals?.RaiseHeroSelected(HeroIndex);
    }

    public void Unselect() => Highlight(false);

    /// <summary>Previews a hero on the stage without picking it.</summary>
    public void HoloSelect(int index) => _menu?.SelectHoloHero(index);

    public void OnHeroUnlocked(string heroUnlocked)
    {
        // The menu's event reaches each subscribed selector, so names other than this hero's are
        // dropped.
        if (heroUnlocked != HeroInternalName)
            return;
        Unlock();
        // Heroes 2 and up are only unlocked here; hero 1 goes on to be highlighted and equipped.
        if (HeroIndex != 1)
            return;
        ApplicationSessionBase.Log.Info("Equipando hero 1");
        Highlight(true);
        _menu?.FirstTimeEquip(HeroIndex);
    }

    private void Highlight(bool on)
    {
        if (Selection is not null)
            Selection.Enabled = on;
    }

    private void Release()
    {
        if (_menu is not null)
            _menu.OnHeroUnlocked -= OnHeroUnlocked;
    }

    protected override void OnDestroy() => Release();
}
