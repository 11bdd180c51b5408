/*
 * Answers card clicks by opening the matching pop-up, and equip clicks by changing the hub's look.
 * A card click stores the card as selected and sets the state text; the later equip click reads
 * that selection, moves the equipped mark from the old card to the new one, writes the look and
 * sets NeedToSave. Emotes go through EmoteDeck, which writes the look itself. Colour variations
 * and weapon previews run as unawaited tasks whose failures go to the log. Construct supplies the
 * screen's parts, and most handlers tolerate missing ones.
 */
using Tolvaran.Engine.Assets;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Customization;

/// <summary>
/// The card pop-ups of the customization grids: the skin selector with its colour variations, the
/// weapon-skin, emote and taunt equip pop-ups with their state texts, and the equipping of weapon
/// skins, taunts and hair styles (the look values on the hub, the equipped marks on the cards).
/// </summary>
public sealed class CustomizationPopUpManager
{
    public const string EquipString = "Equip";
    public const string EquippedString = "Equipped";
    public const string LockedString = "Locked";
    /// <summary>The term an emote pop-up shows once its emote has left the deck.</summary>
    public const string NotEquippedEmoteString = "Equipar";

#pragma warning disable IDE1006 // The names the hub and the cards use.
    public MenuCustomizationUI? menuCustomizationUI { get; set; }

    public CustomizationCardManager customizationCardManager { get; set; } = new();

    public MenuCustomizationButtonManager? buttonManager { get; set; }

    public WeaponCustomizationManager? weaponCustomizationManager { get; set; }

    public SkinSelectorController SkinSelection { get; set; } = new();

    public SceneObject? ColorVariationObj { get; set; }

    public Label? useText { get; set; }

    public Image? helmetOnPopup { get; set; }

    /// <summary>
    /// The skin card clicked last, locked or not; OpenSkinDetail and the colour-variation load work
    /// on it.
    /// </summary>
    public SkinCard? skinCardSelected { get; private set; }

    public SkinDetailsUI? Details { get; set; }

    /// <summary>
    /// The catalogue entry used by the last colour-variation load: the skin itself for a variant,
    /// or the skin's card item for the base look.
    /// </summary>
    public ItemRegistry? itemRegistry { get; private set; }

    public SceneObject? WeaponSelection { get; set; }

    public Label? weaponEquipText { get; set; }

    public SceneObject? EmoteSelection { get; set; }

    public SceneObject? EquipEmoteBtn { get; set; }

    public SceneObject? EquipTauntBtn { get; set; }

    public Label? EmoteEquipText { get; set; }

    public Label? TauntEquipText { get; set; }

    public EmoteDeck EmoteDeck { get; set; } = new();

    /// <summary>
    /// Besides being drawn, this colour is compared in useTextColored and helmetOnColored to tell
    /// whether something is in use.
    /// </summary>
    public Color colorUseText { get; set; } = LobbyStyle.InUse;

    public Color colorNotUsedText { get; set; } = Color.White;

    public Color colorNotUsedHelmet { get; set; } = LobbyStyle.NotInUse;

    public Color lockedColor { get; set; } = new(120, 120, 130);

    /// <summary>The hub has equipped the selected skin: its selector text shows it.</summary>
    public bool useTextColored
    {
        // The label's colour is the state itself; without a label this reads false.
        get => useText?.Color == colorUseText;
        set
        {
            // Assigning false changes nothing. The state ends when another colour is written, as
            // OnSkinCardClicked does with lockedColor.
            if (value && useText is not null)
                useText.Color = colorUseText;
        }
    }

    /// <summary>The hub has put the selected helmet on: its selector image shows it.</summary>
    public bool helmetOnColored
    {
        // Works like useTextColored, with the helmet image's colour as the state.
        get => helmetOnPopup?.Color == colorUseText;
        set
        {
            if (value && helmetOnPopup is not null)
                helmetOnPopup.Color = colorUseText;
        }
    }
#pragma warning restore IDE1006

    public ISoundService? Sound { get; set; }

    /// <summary>The catalogue lookups and picture loads: the injected catalogue's, which the screen sets when the scene injects it.</summary>
    public Func<string, Task<ItemRegistry?>> GetItem { get; set; } = name => Task.FromException<ItemRegistry?>(new InvalidOperationException($"The pop-ups have no item catalogue to find '{name}' in; the lobby's context gives it."));

    /// <summary>The last colour-variation click still on its way (for tests).</summary>
    public Task ColorVariationLoaded { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// A null argument keeps the sound service already set.
    /// </summary>
    public void Constructor(ISoundService? sound = null) => Sound = sound ?? Sound;

    /// <summary>The screen's parts a pop-up acts on, and where card pictures load from and problems are written.</summary>
    public void Construct(MenuCustomizationUI screen, CustomizationCardManager cards, MenuCustomizationButtonManager buttons, WeaponCustomizationManager weapons, SkinDetailsUI details, EngineLog log, AssetCatalogue? assets = null)
    {
        menuCustomizationUI = screen;
        customizationCardManager = cards;
        buttonManager = buttons;
        weaponCustomizationManager = weapons;
        Details = details;
        _log = log;
        // A call without a catalogue keeps the one set earlier instead of clearing it.
        Assets = assets ?? Assets;
    }

    /// <summary>Where card pictures load from; the screen's catalogue once injected.</summary>
    public AssetCatalogue? Assets { get; set; }

    private EngineLog? _log;

    /// <summary>
    /// Until Construct has given a log, messages go to the session's log.
    /// </summary>
    private EngineLog Log => _log ?? ApplicationSessionBase.Log;

    public void OnSkinCardClicked(SkinCard skinCard)
    {
        ArgumentNullException.ThrowIfNull(skinCard);
        Click();
        weaponCustomizationManager?.HideWeapon();
        if (menuCustomizationUI is { } hub)
        {
            // The hub's selection has to be written before ColorVariationClicked below, which
            // looks the skin up by SelectedSkin.
            hub.VariationColorIndex = skinCard.variationSelected;
            hub.SelectedSkin = skinCard.RelatedSkin;
        }
        skinCardSelected = skinCard;
        // The selector is filled before the lock test, so a locked skin can be viewed too; the
        // locked colours are then painted over it.
        SkinSelection.Setup(skinCard);
        if (!skinCard.IsCardUnlocked)
        {
            ColorVariationObj?.SetActive(false);
            if (helmetOnPopup is not null)
                helmetOnPopup.Color = lockedColor;
            if (useText is not null)
                useText.Color = lockedColor;
            return;
        }
        if (skinCard.haveColorVariation)
        {
            // The load is started and not awaited, so the variation buttons appear while the
            // picture may still be on its way.
            ColorVariationClicked(skinCard.variationSelected);
            ColorVariationObj?.SetActive(true);
        }
        else
        {
            ColorVariationObj?.SetActive(false);
            SkinSelection.SetupSelectorTextColor();
        }
    }

    /// <summary>A colour-variation button: the card's picture and the selector follow the chosen colours.</summary>
    public void ColorVariationClicked(int variationIndex) => ColorVariationLoaded = Logged(ShowColorVariation(variationIndex), "The colour variation could not be shown");

    /// <summary>
    /// Opens the weapon pop-up over the card and remembers the card, which OnEquipWeaponClicked
    /// later equips.
    /// </summary>
    public void OnWeaponSkinCardClicked(WeaponSkinCard weaponSkinCard)
    {
        ArgumentNullException.ThrowIfNull(weaponSkinCard);
        Click();
        ShowAt(WeaponSelection, weaponSkinCard);
        customizationCardManager.selectedWeaponCard = weaponSkinCard;
        if (weaponCustomizationManager is { } weapons)
            _ = Logged(weapons.PickWeapon(weaponSkinCard), "The weapon skin could not be previewed");
        // The preview above is not awaited, so the state text does not depend on how or when it
        // finishes.
        SetStateText(weaponEquipText, weaponSkinCard, WeaponEquipped(weaponSkinCard));
    }

    public void OnEquipWeaponClicked()
    {
        Click();
        // The pattern rejects both a missing selection and a locked card, leaving the look
        // untouched after the click sound.
        if (customizationCardManager.selectedWeaponCard is not { IsCardUnlocked: true } card)
            return;
        if (weaponEquipText is not null)
            weaponEquipText.Color = colorUseText;
        // The old mark goes before the new one is set. When the same card is equipped again it is
        // unmarked and then marked; the reverse order would leave it unmarked.
        customizationCardManager.equippedWeaponCard?.SetEquipped(false);
        if (menuCustomizationUI is { } hub)
        {
            // The look takes RelatedSkin, the name WeaponEquipped compares with, and not the
            // card's own InternalName.
            hub.Look.WeaponSkin = card.RelatedSkin;
            hub.Look.WeaponSkinId = card.RelatedSkin;
            hub.NeedToSave = true;
        }
        customizationCardManager.equippedWeaponCard = card;
        card.SetEquipped(true);
        WeaponSelection?.SetActive(false);
    }

    public void OnEmoteCardClicked(EmoteCard emoteCard)
    {
        ArgumentNullException.ThrowIfNull(emoteCard);
        Click();
        // Emotes and taunts share the EmoteSelection pop-up, so each click handler shows its own
        // equip button and hides the other's.
        EquipEmoteBtn?.SetActive(true);
        EquipTauntBtn?.SetActive(false);
        EmoteDeck.Owner?.SetActive(true);
        ShowAt(EmoteSelection, emoteCard);
        // EmoteDeck.EquipEmote reads the name, picture and card stored here, so the three have to
        // describe the same emote.
        EmoteDeck.SelectedEmoteInternalName = emoteCard.InternalName;
        EmoteDeck.SelectedEmoteImage = emoteCard.CardImage?.Sprite;
        EmoteDeck.selectedEmoteCard = emoteCard;
        // A taunt click hides this label's object, so it has to be shown again here.
        EmoteEquipText?.Owner.SetActive(true);
        SetStateText(EmoteEquipText, emoteCard, EmoteDeck.CheckIfEquipped(emoteCard.InternalName));
        // The character and the left buttons stay hidden until ShowVexoAndLeftButtons restores
        // them; a taunt click restores just the character.
        HideVexoAndLeftButtons();
    }

    public void OnEquipEmoteClicked()
    {
        // Refuses a full deck, a locked card and an emote already in a slot. The duplicate test
        // matters here because EmoteDeck.EquipEmote itself checks the lock and the free slot but
        // not duplicates.
        if (!EmoteDeck.CanEquipEmote())
            return;
        if (EmoteEquipText is not null)
            EmoteEquipText.Color = colorUseText;
        EmoteDeck.EquipEmote();
        EmoteSelection?.SetActive(false);
    }

    /// <summary>
    /// Turns the shared pop-up to its taunt side, hiding the emote deck, and stores the card for
    /// OnEquipTauntClicked.
    /// </summary>
    public void OnTauntCardClicked(TauntCard tauntCard)
    {
        ArgumentNullException.ThrowIfNull(tauntCard);
        Click();
        EquipEmoteBtn?.SetActive(false);
        EquipTauntBtn?.SetActive(true);
        EmoteDeck.Owner?.SetActive(false);
        EmoteEquipText?.Owner.SetActive(false);
        ShowAt(EmoteSelection, tauntCard);
        customizationCardManager.selectedTauntCard = tauntCard;
        SetStateText(TauntEquipText, tauntCard, TauntEquipped(tauntCard));
        // An earlier emote click may have hidden the character, and TauntCard plays the taunt on
        // it right after this method returns.
        menuCustomizationUI?.currentSkinObj?.SetActive(true);
    }

    public void OnEquipTauntClicked()
    {
        if (customizationCardManager.selectedTauntCard is not { IsCardUnlocked: true } card)
            return;
        if (TauntEquipText is not null)
            TauntEquipText.Color = colorUseText;
        // Unmarking comes first so that equipping the same taunt again ends with its mark set.
        customizationCardManager.equippedTauntCard?.SetEquipped(false);
        customizationCardManager.equippedTauntCard = card;
        card.SetEquipped(true);
        if (menuCustomizationUI is { } hub)
        {
            // A taunt is stored by its card's InternalName, unlike a weapon skin, which is stored
            // by RelatedSkin.
            hub.Look.Taunt = card.InternalName;
            hub.NeedToSave = true;
        }
        EmoteSelection?.SetActive(false);
    }

    /// <summary>The hair card's own equip step has put the style on; the previous card loses its mark.</summary>
    public void OnHairSkinCardClicked(CustomizationCard_Hair hairCard)
    {
        ArgumentNullException.ThrowIfNull(hairCard);
        Click();
        // The reference test keeps a second click on the worn style from unequipping the card that
        // is about to be recorded as equipped.
        if (customizationCardManager.equippedHairCard is { } previous && !ReferenceEquals(previous, hairCard))
            previous.Unequip();
        customizationCardManager.equippedHairCard = hairCard;
    }

    public void OpenSkinDetail()
    {
        Click();
        // With no skin card clicked yet, just the click sound is played.
        if (skinCardSelected is not { } card)
            return;
        _ = menuCustomizationUI?.ShowSkinPreview();
        Details?.DetailsSetup(card);
    }

    public void CloseSkinSelection() => SkinSelection.Owner?.SetActive(false);

    /// <summary>
    /// Hides the deck and the pop-up but keeps the deck's slots and selected emote.
    /// </summary>
    public void ResetEmotePanel()
    {
        EmoteDeck.Owner?.SetActive(false);
        EmoteSelection?.SetActive(false);
    }

    public void ShowVexoAndLeftButtons()
    {
        EmoteDeck.Owner?.SetActive(false);
        buttonManager?.LeftButtons?.SetActive(true);
        menuCustomizationUI?.currentSkinObj?.SetActive(true);
    }

    public void HideVexoAndLeftButtons()
    {
        buttonManager?.LeftButtons?.SetActive(false);
        menuCustomizationUI?.currentSkinObj?.SetActive(false);
    }

    /// <summary>The open emote pop-up's emote left the deck.</summary>
    public void ShowEmoteNotEquipped()
    {
        // EmoteDeck.RemoveEmote calls this when the removed emote is the selected one, so an open
        // pop-up stops reading as equipped.
        if (EmoteEquipText is null)
            return;
        EmoteEquipText.Color = colorNotUsedText;
        TermLabel.Show(EmoteEquipText, NotEquippedEmoteString);
    }

    /// <summary>
    /// Negative indexes show the base skin through its card item's store icon; others show
    /// ColorVariants[index].Icon. With two variants, index 1 takes the second and index 2 throws,
    /// which Logged turns into a log entry.
    /// </summary>
    private async Task ShowColorVariation(int variationIndex)
    {
        var hub = menuCustomizationUI;
        // The skin's name is read before the wait, so a later click does not change which skin
        // this call looks up.
        var skin = await GetItem(hub?.SelectedSkin ?? "") ?? throw new InvalidOperationException($"The skin '{hub?.SelectedSkin}' is not in the catalogue.");
        itemRegistry = skin;
        if (hub is not null)
            hub.VariationColorIndex = variationIndex;
        var card = skinCardSelected;
        if (card is not null)
            card.variationSelected = variationIndex;
        AssetReference<Sprite>? icon;
        if (variationIndex < 0)
        {
            SkinSelection.SetupSelectorTextColor();
            // The base look has no variant entry to take a picture from, so a second lookup finds
            // the skin's card item and uses its icon.
            var skinCard = await GetItem(skin.SkinInfo?.RelatedSkinCard ?? "") ?? throw new InvalidOperationException($"The card of skin '{skin.InternalName}' is not in the catalogue.");
            itemRegistry = skinCard;
            icon = skinCard.StoreInfo?.Icon;
        }
        else
        {
            var variants = skin.SkinInfo?.ColorVariants;
            if (variants is null || variationIndex >= variants.Count || variants[variationIndex] is not { } variant)
                throw new ArgumentOutOfRangeException(nameof(variationIndex), variationIndex, $"The skin '{skin.InternalName}' has no colour variant at {variationIndex}.");
            icon = variant.Icon;
        }
        var picture = await Picture(icon, itemRegistry);
        // A variant's selector state is refreshed after its picture has loaded, while the base
        // skin's was set before loading.
        if (variationIndex >= 0)
            SkinSelection.CheckColorVariationForSkin();
        // The picture goes to the card selected when it arrives.
        if (skinCardSelected?.SkinImage is { } image && picture is not null)
            image.Sprite = picture;
    }

    private async Task<Sprite?> Picture(AssetReference<Sprite>? icon, ItemRegistry? entry)
    {
        // A missing icon gives null, and the caller then keeps the picture the card already has.
        if (icon is null)
            return null;
        // An already loaded picture is returned without a catalogue, so the exception below
        // concerns pictures that still have to load.
        if (icon.Asset is { } loaded)
            return loaded;
        Log.Info(entry?.InternalName ?? "");
        // The manager's own catalogue comes before the hub's.
        var catalogue = Assets ?? menuCustomizationUI?.Assets ?? throw new InvalidOperationException("There is no asset catalogue for the card picture.");
        return await icon.LoadAssetAsync(catalogue).Task;
    }

    /// <summary>
    /// The pattern demands a worn name, so a card whose RelatedSkin is null does not count as
    /// equipped when no weapon skin is worn.
    /// </summary>
    private bool WeaponEquipped(WeaponSkinCard card) => menuCustomizationUI?.Look.WeaponSkin is { } worn && worn == card.RelatedSkin;

    private bool TauntEquipped(TauntCard card) => menuCustomizationUI?.Look.Taunt is { } worn && worn == card.InternalName;

    /// <summary>
    /// The lock is tested first, so a locked card reads as locked even if its name is the equipped
    /// one.
    /// </summary>
    private static string StateTerm(CustomizationCard card, bool equipped) => !card.IsCardUnlocked ? LockedString : equipped ? EquippedString : EquipString;

    private void SetStateText(Label? text, CustomizationCard card, bool equipped)
    {
        if (text is null)
            return;
        TermLabel.Show(text, StateTerm(card, equipped));
        // Tests in the same order as StateTerm, keeping the colour and the wording in agreement.
        text.Color = !card.IsCardUnlocked ? lockedColor : equipped ? colorUseText : colorNotUsedText;
    }

    // A card sits where its grid's layout and scroll put its rect, which its transform's position does not follow:
    // the pop-up's rect is moved onto the middle of the card's rect on screen.
    private static void ShowAt(SceneObject? popUp, CustomizationCard card)
    {
        if (popUp is null)
            return;
        popUp.SetActive(true);
        // Without a rect for the card, or a rect with a parent rect for the pop-up, there is no
        // layout to convert through, so the plain transform position is copied.
        if (popUp.RectTransform is not { Parent: RectTransform parent } rect || card.Owner.RectTransform is not { } cardRect)
        {
            popUp.Transform.Position = card.Transform.Position;
            return;
        }
        var area = parent.ScreenRect;
        var size = parent.Size;
        // A parent with no size would make the scale divide by zero; the pop-up is then shown
        // where it already was.
        if (size.X <= 0f || size.Y <= 0f)
            return;
        // Screen pixels per layout unit: a parent 960 units wide drawn over 1920 pixels gives 2.
        var scale = new System.Numerics.Vector2(area.Width / size.X, area.Height / size.Y);
        // The anchor point in window pixels (y down), and the pop-up's pivot offset from its own middle.
        var anchor = new System.Numerics.Vector2(area.X + (area.Width * rect.AnchorMin.X), area.Bottom - (area.Height * rect.AnchorMin.Y));
        // Anchored positions place the pivot, not the middle. A pop-up 200 wide with pivot X 0
        // gives -100, which shifts its left edge so that its middle lands on the target.
        var pivot = (rect.Pivot - new System.Numerics.Vector2(0.5f)) * rect.Size;
        var target = cardRect.ScreenRect.Center;
        // With scale 2, an anchor at (960, 540) and a card middle at (1160, 440), the result is
        // (100, 50) before the pivot offset. Y is subtracted the other way round because window
        // pixels grow downwards and anchored positions upwards.
        rect.AnchoredPosition = new System.Numerics.Vector2((target.X - anchor.X) / scale.X, (anchor.Y - target.Y) / scale.Y) + pivot;
    }

    /// <summary>
    /// Without a sound service the click is silent.
    /// </summary>
    private void Click() => Sound?.PlaySFX(MenuCustomizationUI.ClickSound);

    /// <summary>
    /// Awaits the operation and writes a failure to the log, so the returned task completes
    /// normally and callers may discard it without losing the error.
    /// </summary>
    private async Task Logged(Task operation, string what)
    {
        try
        {
            await operation;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }
}
