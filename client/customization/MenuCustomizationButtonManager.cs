/*
 * Turns presses on the customization screen's buttons into panel switches, look changes and badge
 * updates. The tab handlers ignore a press on the open tab, and those for weapons, hair and emotes
 * first fill an empty card list through Build. They then switch the sort button, highlight, panel
 * and pop-ups, and clear the badge last. The gender, tone and helmet buttons mark the hub as
 * needing a save and edit its look directly or through its methods. Construct has to run before
 * Setup, because Setup subscribes to the notification service that Construct stored; Dispose ends
 * that subscription.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The customization screen's button bar: the four tabs with their labels and new-item badges, the sort
/// button and its label, and the character buttons (gender, skin tone, helmet, expression, scissor).
/// A tab's grid is built the first time it opens; the look values it edits are the hub's.
/// </summary>
public sealed class MenuCustomizationButtonManager : IDisposable
{
    public const string Male = "Male";
    public const string Female = "Female";
    /// <summary>The sort label's term on the hair tab, which has no sort: a dash.</summary>
    public const string HairSortLabel = "Customization_NoSort";
    /// <summary>
    /// The order is the cycle order of ChangeSkinTone, and the strings must match the cases in
    /// ToneSprite, or a tone would be worn without its button image changing.
    /// </summary>
    public static readonly IReadOnlyList<string> SkinTones = ["White", "Yellow", "Black"];

    /// <summary>
    /// The service AddNotification is subscribed to right now, null when there is none. It is held
    /// apart from the injected one so that unsubscribing reaches the same object that was
    /// subscribed to, even after Construct has supplied another.
    /// </summary>
    private NotificationService? _notifications;

#pragma warning disable IDE1006 // The names the screen's parts read.
    public MenuCustomizationUI? menuCustomizationUI { get; set; }

    public MenuCustomizationPanelManager customizationPanelManager { get; set; } = new();

    public Cards.CustomizationCardSortingManager sortingManager { get; set; } = new();

    public CustomizationPopUpManager? popUpManager { get; set; }

    public WeaponCustomizationManager? weaponCustomizationManager { get; set; }

    public Cards.CustomizationCardSpawn? customizationCardSpawn { get; set; }

    public SceneObject? LeftButtons { get; set; }

    public SceneObject? noHelmetIcon { get; set; }

    public SceneObject? helmetIcons { get; set; }

    /// <summary>The mark shown while the skin grid builds on opening.</summary>
    public SceneObject? loading { get; set; }

    public SceneObject? SkinSortingButton { get; set; }

    public SceneObject? EmoteSortingButton { get; set; }

    public SceneObject? WeaponSortingButton { get; set; }

    public Label? SortingButtonText { get; set; }

    public Transform? SkinButton { get; set; }

    public Label? SkinLabel { get; set; }

    public Transform? WeaponsButton { get; set; }

    public Label? WeaponsLabel { get; set; }

    public Transform? HairButton { get; set; }

    public Label? HairLabel { get; set; }

    public Transform? EmoteButton { get; set; }

    public Label? EmoteLabel { get; set; }

    public Color colorUseText { get; set; } = LobbyStyle.InUse;

    public Color colorNotUsedText { get; set; } = Color.White;

    public LobbyButton? WeaponsLobbyButton { get; set; }

    public MenuCustomizationCategoryButton skinsButton { get; set; } = new();

    public MenuCustomizationCategoryButton weaponsButton { get; set; } = new();

    public MenuCustomizationCategoryButton hairsButton { get; set; } = new();

    public MenuCustomizationCategoryButton emotesButton { get; set; } = new();

    public NotificationUI? skinNotification { get; set; }

    public NotificationUI? weaponSkinNotification { get; set; }

    public NotificationUI? emoteNotification { get; set; }

    public NotificationUI? hairNotification { get; set; }

    public Image? skinToneBtnImage { get; set; }

    public Sprite? whiteSkinTone { get; set; }

    public Sprite? yellowSkinTone { get; set; }

    public Sprite? blackSkinTone { get; set; }

    public SceneObject? maleIcon { get; set; }

    public SceneObject? femaleIcon { get; set; }

    public Button? expessionsButton { get; set; }
#pragma warning restore IDE1006

    /// <summary>
    /// Null keeps the buttons silent. Constructor called with null leaves an earlier service in
    /// place.
    /// </summary>
    public ISoundService? Sound { get; private set; }

    /// <summary>Switches the lobby's pointer input; the lobby director's unless set.</summary>
    public Action<bool>? ToggleInput { get; set; }

    /// <summary>The feature flags; the remote settings' unless set.</summary>
    public Func<FeatureType, bool> Feature { get; set; } = feature => FeaturesSettings.Instance.GetFeature(feature);

    /// <summary>
    /// Asked afresh on each read, so a changed flag affects the next tab press or highlight, while
    /// the button itself is blocked only in Setup.
    /// </summary>
    private bool WeaponTabLocked => Feature(FeatureType.LockTabWeaponSkins);

    /// <summary>The DI hook: the sound service (the labels follow the language on their own).</summary>
    public void Constructor(ISoundService? sound = null) => Sound = sound ?? Sound;

    /// <summary>The screen's parts the buttons switch between, and the badges' notifications (the session's unless injected).</summary>
    public void Construct(MenuCustomizationUI screen, MenuCustomizationPanelManager panels, Cards.CustomizationCardSortingManager sorting, CustomizationPopUpManager popUps, WeaponCustomizationManager weapons, Cards.CustomizationCardSpawn spawn, NotificationService? notifications = null)
    {
        menuCustomizationUI = screen;
        customizationPanelManager = panels;
        sortingManager = sorting;
        popUpManager = popUps;
        weaponCustomizationManager = weapons;
        customizationCardSpawn = spawn;
        // Leaving the argument out keeps the service injected earlier. Nothing is subscribed until
        // Setup runs.
        _injectedNotifications = notifications ?? _injectedNotifications;
    }

    private NotificationService? _injectedNotifications;

    /// <summary>Before the first frame: the expression button is bound and the sort label names the current rarity sort.</summary>
    public void Start()
    {
        expessionsButton?.Clicked.AddListener(OnExpressionButtonClicked);
        SetSortLabel(sortingManager.GetRarityString);
    }

    /// <summary>Once the equipped skin has loaded: badges listen, and the icons follow the saved look.</summary>
    public void Setup()
    {
        // Dropping the old subscription first lets Setup run again: with two live subscriptions
        // one new item would add 2 to its badge.
        if (_notifications is not null)
            _notifications.OnCustomizationButtonNotification -= AddNotification;
        // Badges follow the scene's notifications; a screen not yet injected has none to follow.
        _notifications = _injectedNotifications;
        if (_notifications is not null)
            _notifications.OnCustomizationButtonNotification += AddNotification;
        // Only a female look swaps the icons; "Male" or no face leaves them as the scene has them.
        if (menuCustomizationUI?.Look.Face == Female)
        {
            maleIcon?.SetActive(false);
            femaleIcon?.SetActive(true);
        }
        // An unknown or missing tone gives no sprite, and the button keeps its present image.
        if (ToneSprite(menuCustomizationUI?.Look.SkinTone) is { } sprite && skinToneBtnImage is not null)
            skinToneBtnImage.Sprite = sprite;
        if (WeaponTabLocked)
            WeaponsLobbyButton?.BlockButton(true);
    }

    public void OnSkinButtonClicked()
    {
        // The panel manager starts on Skins, so a press here does nothing, not even a click sound,
        // until another tab has been opened.
        if (customizationPanelManager.currentPanel == CustomizationPanel.Skins)
            return;
        Click();
        ShowSortButton(SkinSortingButton, sortingManager.GetUpdatedRaritySort());
        Highlight(SkinButton, SkinLabel);
        customizationPanelManager.ShowSkinsPanel();
        popUpManager?.ShowVexoAndLeftButtons();
        popUpManager?.CloseSkinSelection();
        weaponCustomizationManager?.HideWeapon();
        // Comes after the panel switch, since it may re-sort the current panel, which must by then
        // be this tab.
        ResetOpenBadge(skinNotification);
    }

    public async Task OnWeaponsButtonClicked()
    {
        // The lock is checked here as well as on the button, so a direct call cannot open the tab
        // either.
        if (customizationPanelManager.currentPanel == CustomizationPanel.Weapons || WeaponTabLocked)
            return;
        Click();
        // An empty list is the only sign that the grid is not built yet; a build that adds no
        // cards is therefore tried again at the next opening.
        if (sortingManager.WeaponCardList.Count == 0)
        {
            // False means there was no spawner, and the old tab stays open. A failed build throws
            // out of this method instead, also before any panel has changed.
            if (!await Build(weaponsButton, spawn => spawn.SpawnWeaponCards()))
                return;
            // After a first build the weapon animation is handed to the layout refresh as a
            // callback; with cards already there it is started directly. Its task is not awaited
            // in either case, so the tab switch does not wait for it.
            customizationCardSpawn?.RefreshWeaponLayout(() => _ = weaponCustomizationManager?.ShowCurrentWeaponAnimation());
        }
        else
        {
            _ = weaponCustomizationManager?.ShowCurrentWeaponAnimation();
        }
        menuCustomizationUI?.HideSkinPreview();
        ShowSortButton(WeaponSortingButton, sortingManager.GetUpdatedWeaponSort());
        Highlight(WeaponsButton, WeaponsLabel);
        customizationPanelManager.ShowWeaponsPanel();
        LeftButtons?.SetActive(false);
        popUpManager?.WeaponSelection?.SetActive(false);
        popUpManager?.ResetEmotePanel();
        // Opening a preview switches the equipped model off. HideSkinPreview has made that model
        // current again by now, so this shows it; before that call it would show the previewed
        // one.
        menuCustomizationUI?.currentSkinObj?.SetActive(true);
        ResetOpenBadge(weaponSkinNotification);
    }

    public async Task OnHairButtonClicked()
    {
        if (customizationPanelManager.currentPanel == CustomizationPanel.Hair)
            return;
        Click();
        if (sortingManager.HairCardList.Count == 0)
        {
            if (!await Build(hairsButton, spawn => spawn.SpawnHairCards()))
                return;
            customizationCardSpawn?.RefreshHairLayout();
        }
        menuCustomizationUI?.HideSkinPreview();
        // No sort button equals null, so passing it hides all three.
        ShowSortButton(null, HairSortLabel);
        Highlight(HairButton, HairLabel);
        customizationPanelManager.ShowHairPanel();
        weaponCustomizationManager?.HideWeapon();
        popUpManager?.ShowVexoAndLeftButtons();
        ResetOpenBadge(hairNotification);
    }

    public async Task OnEmotesButtonClicked()
    {
        if (customizationPanelManager.currentPanel == CustomizationPanel.Emotes)
            return;
        Click();
        if (sortingManager.EmoteCardList.Count == 0)
        {
            // Emotes and taunts form one build: taunts start only after the emotes are done, and
            // input stays off until both have finished.
            var built = await Build(emotesButton, async spawn =>
            {
                await spawn.SpawnEmote();
                await spawn.SpawnTaunts();
            });
            if (!built)
                return;
            // Runs only after the first build, and before the layout refresh so that it follows
            // the sorted list. Later openings keep the order the list already has.
            Cards.CustomizationCardSortingManager.NumberSort(sortingManager.EmoteCardList);
            customizationCardSpawn?.RefreshEmoteLayout();
        }
        menuCustomizationUI?.HideSkinPreview();
        ShowSortButton(EmoteSortingButton, sortingManager.GetUpdatedEmoteSort());
        popUpManager?.EmoteSelection?.SetActive(false);
        Highlight(EmoteButton, EmoteLabel);
        customizationPanelManager.ShowEmotesPanel();
        LeftButtons?.SetActive(false);
        popUpManager?.EmoteDeck.Owner?.SetActive(false);
        menuCustomizationUI?.currentSkinObj?.SetActive(true);
        weaponCustomizationManager?.HideWeapon();
        ResetOpenBadge(emoteNotification);
    }

    public void OnSkinSortingButtonClicked()
    {
        Click();
        // The sort call both reorders the cards and returns the term for the label; the pop-up is
        // closed afterwards.
        SetSortLabel(sortingManager.SortSkinByRarity());
        popUpManager?.CloseSkinSelection();
    }

    public void OnWeaponSortingButtonClicked()
    {
        Click();
        SetSortLabel(sortingManager.SortWeaponByRarity());
        popUpManager?.WeaponSelection?.SetActive(false);
    }

    public void OnEmoteSortingButtonClicked()
    {
        Click();
        SetSortLabel(sortingManager.SortEmotesByRarity());
        menuCustomizationUI?.currentSkinObj?.SetActive(true);
        popUpManager?.EmoteDeck.Owner?.SetActive(false);
        popUpManager?.EmoteSelection?.SetActive(false);
    }

    /// <summary>"Male" becomes "Female"; anything else, none included, becomes "Male".</summary>
    public void ChangeGender()
    {
        Click();
        if (menuCustomizationUI is not { } hub)
            return;
        hub.NeedToSave = true;
        // Holds the new state, not the old: "Male" gives true and becomes "Female", while "Female"
        // or null gives false and becomes "Male". The icons below use the same value.
        var female = hub.Look.Face == Male;
        hub.Look.Face = female ? Female : Male;
        maleIcon?.SetActive(!female);
        femaleIcon?.SetActive(female);
        hub.UpdateSkinTone();
    }

    /// <summary>White, Yellow, Black and round again; a tone outside the three stays, though the look still counts as changed.</summary>
    public void ChangeSkinTone()
    {
        Click();
        if (menuCustomizationUI is not { } hub)
            return;
        hub.NeedToSave = true;
        var index = hub.Look.SkinTone is { } tone ? IndexOf(tone) : -1;
        // Without this check an unknown tone, index -1, would turn into (-1 + 1) % 3 = 0 and be
        // replaced by White.
        if (index >= 0)
        {
            // The remainder wraps the end round: Black is index 2, and (2 + 1) % 3 = 0 gives
            // White.
            var next = SkinTones[(index + 1) % SkinTones.Count];
            hub.Look.SkinTone = next;
            if (ToneSprite(next) is { } sprite && skinToneBtnImage is not null)
                skinToneBtnImage.Sprite = sprite;
        }
        hub.UpdateSkinTone();
    }

    public void ToggleHelmet()
    {
        Click();
        if (menuCustomizationUI is not { } hub)
            return;
        hub.NeedToSave = true;
        // The look's flag only picks the direction; this method does not write it but leaves the
        // change to the hub.
        if (hub.Look.ShowHelmet)
            hub.HideHelmet();
        else
            hub.ShowHelmetUI();
    }

    public void OnExpressionButtonClicked()
    {
        Click();
        menuCustomizationUI?.GetNextExpression();
    }

    public void OnScissorButtonClicked() => Click();

    /// <summary>One more on the kind's tab badge; emotes and taunts share the emotes badge.</summary>
    public void AddNotification(CardType type)
    {
        // Called by the notification event. A card type with no tab here gives no badge and is
        // ignored.
        var badge = type switch
        {
            CardType.Skin => skinNotification,
            CardType.WeaponSkin => weaponSkinNotification,
            CardType.Hair => hairNotification,
            CardType.Emote or CardType.Taunt => emoteNotification,
            _ => null,
        };
        badge?.AddOneNotification();
    }

    public void RemoveNotificationFromCurrentPanel()
    {
        var badge = customizationPanelManager.currentPanel switch
        {
            CustomizationPanel.Skins => skinNotification,
            CustomizationPanel.Weapons => weaponSkinNotification,
            CustomizationPanel.Hair => hairNotification,
            CustomizationPanel.Emotes => emoteNotification,
            _ => null,
        };
        // Resets whether or not the badge is visible and sorts nothing, unlike ResetOpenBadge.
        badge?.ResetNotification();
    }

    public void Dispose()
    {
        if (_notifications is not null)
            _notifications.OnCustomizationButtonNotification -= AddNotification;
        // Clearing the field makes a second Dispose do nothing. The injected service is kept, so a
        // later Setup would subscribe again.
        _notifications = null;
    }

    // The lobby ignores touches while the grid builds and gets them back however the build ends.
    private async Task<bool> Build(ILoadable button, Func<Cards.CustomizationCardSpawn, Task> spawn)
    {
        // Checked before the indicator and input are touched, so a false return leaves nothing to
        // undo.
        if (customizationCardSpawn is not { } spawner)
            return false;
        button.StartLoading();
        // While the build runs the list can still be empty and the old panel is still current, so
        // a second press would pass both guards and start another build.
        Toggle(false);
        try
        {
            await spawn(spawner);
            return true;
        }
        finally
        {
            // Runs on failure too; the exception then carries on to the handler's caller.
            button.FinishLoading();
            Toggle(true);
        }
    }

    private void ShowSortButton(SceneObject? shown, string? label)
    {
        // At most one sort button is left on, the one belonging to the opened tab; buttons not set
        // are skipped.
        foreach (var button in new[] { SkinSortingButton, WeaponSortingButton, EmoteSortingButton })
            button?.SetActive(button == shown);
        SetSortLabel(label);
    }

    // The label shows the mode's term; an unknown mode leaves it as it was.
    private void SetSortLabel(string? term)
    {
        if (SortingButtonText is not null && !string.IsNullOrEmpty(term))
            TermLabel.Show(SortingButtonText, term);
    }

    // The open tab is drawn on top in the open colour; the locked weapon tab keeps its blocked colour.
    private void Highlight(Transform? button, Label? label)
    {
        // The last sibling is drawn over the others, which puts the open tab in front.
        button?.SetAsLastSibling();
        foreach (var tab in new[] { SkinLabel, WeaponsLabel, HairLabel, EmoteLabel })
        {
            // While the lock is on, recolouring the weapon label would make the tab look usable.
            if (tab is null || (tab == WeaponsLabel && WeaponTabLocked))
                continue;
            tab.Color = tab == label ? colorUseText : colorNotUsedText;
        }
    }

    private void ResetOpenBadge(NotificationUI? badge)
    {
        // A badge hidden itself or under a hidden parent is neither reset nor followed by a
        // re-sort, which spares the sort when there is no visible badge to clear.
        if (badge is null || !badge.Owner.ActiveInHierarchy)
            return;
        badge.ResetNotification();
        sortingManager.SortCurrentPanel();
    }

    /// <summary>
    /// Matching is exact and case-sensitive; null also falls through to no sprite, which callers
    /// take as leaving the image alone.
    /// </summary>
    private Sprite? ToneSprite(string? tone) => tone switch
    {
        "White" => whiteSkinTone,
        "Yellow" => yellowSkinTone,
        "Black" => blackSkinTone,
        _ => null,
    };

    private static int IndexOf(string tone)
    {
        // IReadOnlyList has no IndexOf of its own, hence the loop; -1 tells ChangeSkinTone to keep
        // the tone.
        for (var i = 0; i < SkinTones.Count; i++)
        {
            if (SkinTones[i] == tone)
                return i;
        }
        return -1;
    }

    private void Click() => Sound?.PlaySFX(MenuCustomizationUI.ClickSound);

    private void Toggle(bool enable)
    {
        // A set ToggleInput replaces the lobby's switch entirely. Without it the navigator is
        // looked up from the hub at each call, and if none is found input stays as it is.
        if (ToggleInput is { } toggle)
            toggle(enable);
        else
            Tolvaran.App.Directors.LobbyNavigator.Of(menuCustomizationUI)?.ToggleCanvasInput(enable);
    }
}
