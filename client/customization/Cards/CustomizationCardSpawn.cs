/*
 * Fills the customization grids with cards for skins, weapon skins, hair, and emotes together with
 * taunts. A spawn method awaits WaitForData, which sets the shared inventory, then makes a view
 * from Templates for each catalogue entry, gives it the Link, adds it to its list in
 * sortingManager and asks LockState or OwnedState whether it starts unlocked, locked or hidden.
 * Those lists also record what is built: apart from SpawnTaunts, a spawn method that finds its
 * list filled builds nothing. The item catalogue must be given, through Construct or Catalogue,
 * before the first build. Pictures load in the background through SetCardImage.
 */
using Definitions;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// Builds the customization grids from the catalogue and the player's inventory, once per lobby scene
/// each: the skins when the screen opens, the others when their tab first opens. It decides each card's
/// first lock state, whether it is hidden, its border, equipped marks and picture.
/// </summary>
public sealed class CustomizationCardSpawn
{
    /// <summary>Raised each time a grid's layout is refreshed, its cards in their places (the lobby tutorial waits for the skins').</summary>
    public event Action? SkinCardsLoaded;

    /// <summary>
    /// The deck slot the next equipped emote takes. SpawnEmote resets it to 0 and adds one per
    /// equipped emote, so three of them take slots 0, 1 and 2.
    /// </summary>
    private int _deckSlot;

#pragma warning disable IDE1006 // The names the screen's parts read.
    public CustomizationCardSortingManager sortingManager { get; set; } = new();

    /// <summary>
    /// Source of the worn look, the fallback asset catalogue and the lobby whose input is switched.
    /// While it is null, no weapon, hair or taunt card is marked as worn and the hair masks are
    /// tinted white.
    /// </summary>
    public MenuCustomizationUI? menuCustomizationUI { get; set; }

    public CustomizationCardManager customizationCardManager { get; set; } = new();

    public MenuCustomizationButtonManager menuButtonCustomizationManager { get; set; } = new();

    public EmoteDeck emoteDeck { get; set; } = new();

    public Transform? SkinGridTransform { get; set; }

    public Transform? WeaponGridTransform { get; set; }

    public Transform? HairGridTransform { get; set; }

    public Transform? EmoteGridTransform { get; set; }

    public Engine.Rendering.Sprite? commonBorder { get; set; }

    public Engine.Rendering.Sprite? rareBorder { get; set; }

    public Engine.Rendering.Sprite? LegendaryBorder { get; set; }

    /// <summary>
    /// Owned items keyed by internal name. It is empty until the first WaitForData and is assigned
    /// anew on each later one, so a lock state worked out before that wait would find nothing
    /// owned.
    /// </summary>
    public Dictionary<string, InventoryItem> inventory { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Set by the first SpawnSkinCards call made with hasMenuOpened true, and never cleared here.
    /// It keeps that method's layout refresh to a single time.
    /// </summary>
    public bool customizationFirstOpened { get; private set; }
#pragma warning restore IDE1006

    public CardTemplates Templates { get; set; } = new();

    /// <summary>The link every card built here gets: its screen's, given when the screen is linked or injected.</summary>
    public CustomizationLink Link { get; set; } = new();

    /// <summary>Switches the lobby's pointer input; the lobby director's unless set.</summary>
    public Action<bool>? ToggleInput { get; set; }

    /// <summary>How many layout refreshes ran.</summary>
    public int LayoutRefreshes { get; private set; }

    /// <summary>The feature flags that lock each kind until owned.</summary>
    public Func<FeatureType, bool> Feature { get; set; } = feature => FeaturesSettings.Instance.GetFeature(feature);

    /// <summary>
    /// The screen and its parts the grids fill, the link every card gets, the profile whose inventory locks
    /// the cards, the catalogue the entries and pictures come from, the log, and the main thread the grids wait on.
    /// </summary>
    public void Construct(MenuCustomizationUI screen, CustomizationCardSortingManager sorting, CustomizationCardManager cards, MenuCustomizationButtonManager buttons, EmoteDeck deck, CustomizationLink link, LocalProfile profile, EngineLog log, AssetCatalogue? assets = null, ItemRegistryService? items = null, MainThreadScheduler? mainThread = null)
    {
        menuCustomizationUI = screen;
        sortingManager = sorting;
        customizationCardManager = cards;
        menuButtonCustomizationManager = buttons;
        emoteDeck = deck;
        Link = link;
        _profile = profile;
        _log = log;
        // For the three optional services a null argument keeps the value already held, so
        // injecting again without them does not clear them.
        _assets = assets ?? _assets;
        Catalogue = items ?? Catalogue;
        MainThread = mainThread ?? MainThread;
    }

    /// <summary>The catalogue the entries and pictures come from: the scene's once injected.</summary>
    public ItemRegistryService? Catalogue { get; set; }

    /// <summary>The main thread the grids wait on for the profile: the scene's once injected.</summary>
    public MainThreadScheduler? MainThread { get; set; }

    private LocalProfile _profile = LocalProfile.Session;
    private AssetCatalogue? _assets;
    /// <summary>
    /// Read at the start of WaitForData, so a missing catalogue stops a grid before its first card
    /// is made.
    /// </summary>
    private ItemRegistryService Items => Catalogue ?? throw new InvalidOperationException("The card grids have no item catalogue; the lobby's context gives it.");

    private EngineLog _log = new();

    private EngineLog Log => _log;

    /// <summary>Opening the screen: the lobby ignores touches while the skin grid builds, and gets them back however the build ends.</summary>
    public async Task Setup()
    {
        Toggle(false);
        menuButtonCustomizationManager.loading?.SetActive(true);
        try
        {
            // True lets this call also raise the first layout refresh. An exception from the build
            // still reaches the caller, after the finally block has run.
            await SpawnSkinCards(true);
        }
        finally
        {
            menuButtonCustomizationManager.loading?.SetActive(false);
            Toggle(true);
        }
    }

    /// <summary>
    /// Building and announcing are separate steps. A call with false fills the grid without raising
    /// SkinCardsLoaded; a later call with true finds the list filled, skips the build and refreshes
    /// the layout once. Further calls on a filled grid change nothing.
    /// </summary>
    public async Task SpawnSkinCards(bool hasMenuOpened)
    {
        if (sortingManager.SkinCardList.Count == 0)
        {
            await WaitForData();
            foreach (var pair in await Items.GetTolvaranSkins())
            {
                var (card, skin) = (pair.SkinCard, pair.RelatedSkin);
                var view = Templates.Skin(Grid(SkinGridTransform));
                view.Link = Link;
                // Must be set before SetupVariationButtons, which reads the base swatch colour
                // from the view's SkinItem.
                view.SkinItem = skin;
                view.Setup(card);
                sortingManager.SkinCardList.Add(view);
                // A skin with fewer variants than swatches shows only what it has.
                if (skin.SkinInfo?.ColorVariants is { Count: > 0 } variants)
                    SetupVariationButtons(view, variants);
                SetBorder(view, card.Rarity);
                _ = SetCardImage(card, view.SkinImage);
                switch (LockState(card, FeatureType.LockSkins, view))
                {
                    case CardLock.Unlocked:
                        view.IsCardUnlocked = true;
                        view.CheckUpgradeAvailable();
                        break;
                    case CardLock.Locked:
                        view.Lock();
                        break;
                    // The continue applies to the foreach, so a hidden card skips the sort below.
                    // It is already in SkinCardList by then and counts towards the list being
                    // filled.
                    case CardLock.Hidden:
                        view.Owner.SetActive(false);
                        continue;
                }
                CustomizationCardSortingManager.NumberSort(sortingManager.SkinCardList);
            }
        }
        if (!customizationFirstOpened && hasMenuOpened)
        {
            customizationFirstOpened = true;
            RefreshSkinLayout();
        }
    }

    /// <summary>
    /// Builds the weapon grid once. Unlike SpawnSkinCards it does not refresh the layout;
    /// RefreshWeaponLayout is the separate step for that.
    /// </summary>
    public async Task SpawnWeaponCards()
    {
        if (sortingManager.WeaponCardList.Count > 0)
            return;
        await WaitForData();
        foreach (var pair in await Items.GetTolvaranWeaponSkins())
        {
            var (card, weapon) = (pair.WeaponSkinCard, pair.RelatedWeaponSkin);
            var view = Templates.WeaponSkin(Grid(WeaponGridTransform));
            view.Link = Link;
            view.MaxAmount = card.StoreInfo?.SkinCardsNeeded ?? 0;
            view.Owner.Name = card.InternalName ?? "";
            view.InternalName = card.InternalName;
            view.Item = card;
            view.CardNumber = card.StoreInfo?.CardNumber ?? 0;
            view.RelatedSkin = card.StoreInfo?.RelatedItem;
            // Two notices can change this card: one for item cards, which carries an amount, and
            // one for the whole weapon skin, which carries only its name.
            Link.Earned.OnWeaponSkinCardEarned += view.UpdateCardInfo;
            Link.Earned.OnWeaponSkinEarned += view.CheckWeaponSkinUnlocked;
            view.Rarity = CustomizationCard.RarityName(card.Rarity);
            view.MaterialGUID = weapon.WeaponSkinInfo?.OpaqueMaterialAssetGUID;
            _ = SetCardImage(card, view.SkinImage);
            SetBorder(view, card.Rarity);
            sortingManager.WeaponCardList.Add(view);
            // The look names the weapon skin itself, not its card, so it is compared with
            // RelatedSkin, which has to be filled in above. Hair and taunts have no separate card
            // item and compare with InternalName.
            if (menuCustomizationUI?.Look.WeaponSkin is { } worn && worn == view.RelatedSkin)
            {
                view.SetEquipped(true);
                customizationCardManager.equippedWeaponCard = view;
            }
            switch (LockState(card, FeatureType.LockWeaponSkinsCard, view))
            {
                case CardLock.Unlocked:
                    view.IsCardUnlocked = true;
                    break;
                case CardLock.Locked:
                    // Passes the progress as held and needed amounts, for example 3 and 10. Held
                    // gives 0 when the player has none of these cards.
                    view.LockWith(Held(card.InternalName), card.StoreInfo?.SkinCardsNeeded ?? 0);
                    break;
                case CardLock.Hidden:
                    view.Owner.SetActive(false);
                    continue;
            }
            CustomizationCardSortingManager.NumberSort(sortingManager.WeaponCardList);
        }
    }

    /// <summary>The hair grid in catalogue order; the worn hair's card is marked without touching the character's helmet.</summary>
    public async Task SpawnHairCards()
    {
        if (sortingManager.HairCardList.Count > 0)
            return;
        await WaitForData();
        foreach (var hair in (await Items.LoadAllByType(ItemType.HAIR_SKIN)).OfType<ItemRegistry>())
        {
            var view = Templates.Hair(Grid(HairGridTransform));
            // The link has to be in place before Setup, because the hair card subscribes to its
            // notices and colour changes through it there.
            view.Link = Link;
            view.Setup(hair);
            // Gives the mask its starting tint. Later changes reach the card through the colour
            // subscription made in Setup.
            view.ChangeColor(menuCustomizationUI?.Look.HairTint ?? Engine.Rendering.Color.White);
            sortingManager.HairCardList.Add(view);
            if (menuCustomizationUI?.Look.Hair is { } worn && worn == hair.InternalName)
            {
                // Marked as worn only: equipping it again would take the helmet off without a save.
                view.EquippedGlow?.SetActive(true);
                customizationCardManager.equippedHairCard = view;
            }
            // Only Unlocked and Hidden need a branch below, since the hair card's Setup has
            // already locked it.
            var state = OwnedState(hair, FeatureType.LockHairs, hair.InternalName);
            if (state == CardLock.Unlocked)
            {
                view.Unlock();
                customizationCardManager.CheckIfCardIsNew(view);
            }
            else if (state == CardLock.Hidden)
            {
                view.Owner.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Builds the emote half of the emotes grid, bundle by bundle. It must run before SpawnTaunts:
    /// both fill EmoteCardList, and with taunts already in it the check below would return without
    /// building an emote.
    /// </summary>
    public async Task SpawnEmote()
    {
        if (sortingManager.EmoteCardList.Count > 0)
            return;
        _deckSlot = 0;
        await WaitForData();
        // A profile without saved customization gives an empty list, so no emote is equipped and
        // the deck is left as it is.
        var equipped = _profile.Current?.Customization?.Emotes ?? [];
        foreach (var bundle in await Items.GetTolvaranEmoteBundles())
        {
            foreach (var emote in bundle.EmoteList.OfType<ItemRegistry>())
            {
                var view = Templates.Emote(Grid(EmoteGridTransform));
                view.Link = Link;
                view.Owner.Name = emote.InternalName ?? "";
                view.InternalName = emote.InternalName;
                view.Item = emote;
                Link.Earned.OnEmoteBundleEarned += view.UpdateEmoteCardInfo;
                _ = SetCardImage(emote, view.CardImage);
                view.type = CardType.Emote;
                view.CardNumber = emote.StoreInfo?.CardNumber ?? 0;
                sortingManager.EmoteCardList.Add(view);
                // Either name in the inventory unlocks the card. The Initial and Exclusive marks
                // are read from the emote, not from its bundle.
                var state = OwnedState(emote, FeatureType.LockEmote, bundle.EmoteBundle.InternalName, emote.InternalName);
                if (state == CardLock.Unlocked)
                {
                    view.UnlockEmoteCard();
                    customizationCardManager.CheckIfCardIsNew(view);
                    // Tested only for unlocked emotes, so one that is listed as equipped but is
                    // locked takes no slot. Slots fill without gaps in the order the bundles list
                    // their emotes, not in the order of the profile's list.
                    if (equipped.Contains(emote.InternalName, StringComparer.Ordinal))
                    {
                        view.SetEquipped(true);
                        emoteDeck.EquipEmote(emote.InternalName ?? "", view.CardImage?.Sprite, _deckSlot);
                        _deckSlot++;
                    }
                }
                else if (state == CardLock.Hidden)
                {
                    view.Owner.SetActive(false);
                }
                else
                {
                    view.LockEmoteCard();
                }
            }
        }
    }

    /// <summary>
    /// Adds the taunts to the same grid and list as the emotes. It does not test whether they are
    /// already there; SpawnEmotesTab makes that test before calling it, and a second direct call
    /// would add each taunt again.
    /// </summary>
    public async Task SpawnTaunts()
    {
        await WaitForData();
        foreach (var taunt in (await Items.GetTolvaranTaunts()).Select(t => t.TauntCard))
        {
            var view = Templates.Taunt(Grid(EmoteGridTransform));
            view.Link = Link;
            view.InternalName = taunt.InternalName;
            view.Item = taunt;
            Link.Earned.OnTauntEarned += view.UpdateTauntCardInfo;
            _ = SetCardImage(taunt, view.CardImage);
            view.type = CardType.Taunt;
            view.CardNumber = taunt.StoreInfo?.CardNumber ?? 0;
            sortingManager.EmoteCardList.Add(view);
            if (menuCustomizationUI?.Look.Taunt is { } worn && worn == taunt.InternalName)
            {
                view.SetEquipped(true);
                customizationCardManager.equippedTauntCard = view;
            }
            var state = OwnedState(taunt, FeatureType.LockTaunt, taunt.InternalName);
            if (state == CardLock.Unlocked)
            {
                view.UnlockTauntCard();
                customizationCardManager.CheckIfCardIsNew(view);
            }
            else if (state == CardLock.Hidden)
            {
                view.Owner.SetActive(false);
            }
            else
            {
                view.LockTauntCard();
            }
        }
    }

    /// <summary>Builds the emotes tab: emotes, then taunts, in number order.</summary>
    public async Task SpawnEmotesTab()
    {
        if (sortingManager.EmoteCardList.Count > 0)
            return;
        // Emotes go first because SpawnEmote builds only into an empty list. The sort waits until
        // both are in, so that emotes and taunts are ordered together by one pass.
        await SpawnEmote();
        await SpawnTaunts();
        CustomizationCardSortingManager.NumberSort(sortingManager.EmoteCardList);
        RefreshEmoteLayout();
    }

    public void RefreshSkinLayout() => RefreshLayout();

    /// <summary>
    /// The action runs before the refresh, so listeners of SkinCardsLoaded see its effect. With
    /// null only the refresh happens.
    /// </summary>
    public void RefreshWeaponLayout(Action? equipWeapon)
    {
        equipWeapon?.Invoke();
        RefreshLayout();
    }

    public void RefreshHairLayout() => RefreshLayout();

    public void RefreshEmoteLayout() => RefreshLayout();

    /// <summary>
    /// The starting state of a card. Hidden is given only to exclusive items the player has no
    /// claim to; the spawn methods switch such a card's object off instead of showing it locked.
    /// </summary>
    private enum CardLock
    {
        Unlocked,
        Locked,
        Hidden,
    }

    // The grids re-lay themselves out; what the screen needs to know is that a grid is ready.
    private void RefreshLayout()
    {
        LayoutRefreshes++;
        SkinCardsLoaded?.Invoke();
    }

    // Skins and weapon skins: flag off or initial, owned, or enough item cards unlock; an exclusive item without any is hidden.
    private CardLock LockState(ItemRegistry card, FeatureType flag, CustomizationCard view)
    {
        // These cards return before CheckIfCardIsNew, so what is unlocked for everyone is not
        // checked for being new.
        if (!Feature(flag) || card.Initial)
            return CardLock.Unlocked;
        // Owning the item itself settles it before the cards are counted, so a skin won whole is
        // unlocked even with 0 of its cards held.
        if (card.StoreInfo?.RelatedItem is { } related && inventory.ContainsKey(related))
        {
            customizationCardManager.CheckIfCardIsNew(view);
            return CardLock.Unlocked;
        }
        if (card.InternalName is { } name && inventory.TryGetValue(name, out var held))
        {
            // With 10 cards needed, 9 held stays locked and 10 unlocks. Without store info the
            // need is 0, so any entry in the inventory is enough. An exclusive item with too few
            // cards is Locked here and does not reach the Hidden case below.
            if (held.Amount < (card.StoreInfo?.SkinCardsNeeded ?? 0))
                return CardLock.Locked;
            customizationCardManager.CheckIfCardIsNew(view);
            return CardLock.Unlocked;
        }
        return card.Exclusive ? CardLock.Hidden : CardLock.Locked;
    }

    // Hair, emotes, taunts: initial, owned or flag off. An emote is owned through its bundle or on its
    // own, as the trophy road and chests give single emotes.
    private CardLock OwnedState(ItemRegistry item, FeatureType flag, params string?[] owningItems)
    {
        // Null names are skipped because a dictionary lookup with a null key throws. Unlike
        // LockState this does not call CheckIfCardIsNew; the callers do so for each unlocked card,
        // including initial ones and those whose flag is off.
        if (item.Initial || owningItems.Any(owner => owner is not null && inventory.ContainsKey(owner)) || !Feature(flag))
            return CardLock.Unlocked;
        return item.Exclusive ? CardLock.Hidden : CardLock.Locked;
    }

    /// <summary>
    /// Gives 0 for a null name as well as for an item that is not in the inventory.
    /// </summary>
    private int Held(string? cardName) => cardName is not null && inventory.TryGetValue(cardName, out var held) ? held.Amount : 0;

    private void SetBorder(CustomizationCard card, ItemRarity rarity)
    {
        if (card.RarityImg is null)
            return;
        card.RarityImg.Sprite = Lobby.Rarities.Pick(rarity, commonBorder, rareBorder, LegendaryBorder);
        card.RarityImg.Color = Art.CardIcons.Background(rarity);
    }

    /// <summary>
    /// Missing variants fall back to the swatch before them. With only a blue variant the swatches
    /// are base, blue, blue; when the first entry is null and the second is red, they are base,
    /// base, red.
    /// </summary>
    private static void SetupVariationButtons(SkinCard card, List<SkinColorVariant?> variants)
    {
        var baseColor = Art.CustomizationArt.ToColor(card.SkinItem?.SkinInfo?.VariationColor ?? default);
        var first = variants.Count > 0 && variants[0] is { } a ? Art.CustomizationArt.ToColor(a.VariationColor) : baseColor;
        var second = variants.Count > 1 && variants[1] is { } b ? Art.CustomizationArt.ToColor(b.VariationColor) : first;
        card.SetSwatches(baseColor, first, second);
    }

    /// <summary>
    /// The spawn methods start this without awaiting it, so a slow picture does not hold up the
    /// grid. Failures are therefore caught and logged here, as no caller would observe them.
    /// </summary>
    private async Task SetCardImage(ItemRegistry item, Image? image)
    {
        if (image is null || item.StoreInfo?.Icon is not { } icon)
            return;
        try
        {
            // The injected catalogue is preferred over the screen's. Having neither throws inside
            // the try, so it ends as a logged warning and the card keeps the sprite it had.
            var catalogue = _assets ?? menuCustomizationUI?.Assets ?? throw new InvalidOperationException("There is no asset catalogue for card pictures.");
            image.Sprite = await catalogue.LoadAsync<Engine.Rendering.Sprite>(icon.RuntimeKey);
        }
        catch (Exception exception)
        {
            Log.Warning($"The picture of '{item.InternalName}' could not be loaded: {exception.Message}");
        }
    }

    private Transform Grid(Transform? grid) => grid ?? throw new InvalidOperationException("The customization grid has no parent to build its cards under.");

    /// <summary>
    /// Uses ToggleInput when it is set, otherwise the navigator found from the screen; if no
    /// navigator is found, nothing is switched.
    /// </summary>
    private void Toggle(bool enable)
    {
        if (ToggleInput is { } toggle)
            toggle(enable);
        else
            Tolvaran.App.Directors.LobbyNavigator.Of(menuCustomizationUI)?.ToggleCanvasInput(enable);
    }

    /// <summary>
    /// Has to finish before lock states are worked out, as it supplies the inventory they read. It
    /// returns without needing the main thread when the profile's inventory and the catalogue are
    /// both ready.
    /// </summary>
    private async Task WaitForData()
    {
        var items = Items;
        if (_profile.Current?.Inventory is null || !items.IsInitialized)
        {
            var scheduler = MainThread ?? throw new InvalidOperationException("The card grids need the main thread to wait for the profile.");
            // The condition reads the profile afresh at each check, so an inventory that arrives
            // later ends the wait.
            await scheduler.WaitUntil(() => _profile.Current?.Inventory is not null && items.IsInitialized);
        }
        inventory = _profile.Current!.Inventory!;
    }
}
