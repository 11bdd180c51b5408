/*
 * Keeps one skin's card in step with the catalogue, the inventory and the wallet. Setup copies the
 * catalogue entry into the card and subscribes once to the earned-item and wallet events; SkinItem
 * has to be set before it for SkinAttributes to be filled. Afterwards earned pieces arrive in
 * UpdateSkinCardInfo, which unlocks the card at MaxAmount, and the skin itself arrives in
 * CheckActorSkinUnlocked, which unlocks it at once. Unlocking and wallet changes both rerun
 * CheckUpgradeAvailable, and OnDestroy detaches the handlers.
 */
using Definitions;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Customization.Cards;

/// <summary>A skin's card: collected as item cards until enough unlock the skin; shows the upgrade mark when one can be bought.</summary>
public sealed class SkinCard : CustomizationCard
{
    /// <summary>
    /// Set once Setup has subscribed, so a repeated Setup does not add the handlers twice and
    /// OnDestroy knows whether there are handlers to take off.
    /// </summary>
    private bool _joined;
    /// <summary>
    /// The object the handlers were added to is kept, so OnDestroy detaches from that same instance
    /// and not from whatever Link returns by then.
    /// </summary>
    private EarnedItemNotices? _earned;
    private LocalWallet? _wallet;

#pragma warning disable IDE1006 // The template's names.
    public CustomizationPopUpManager? popUpManager { get; set; }

    public string? SkinDisplayName { get; set; }

    /// <summary>
    /// Name of the skin this card unlocks, whereas InternalName is the name of the card item;
    /// inventory lookups for the level use this one.
    /// </summary>
    public string? RelatedSkin { get; set; }

    public Image? SkinImage { get; set; }

    public Button? CardButton { get; set; }

    public string? Bio { get; set; }

    public int Amount { get; set; }

    public int MaxAmount { get; set; }

    public Label? AmountText { get; set; }

    /// <summary>The amount text as last written (also when the template has no text widget).</summary>
    public string AmountShown { get; private set; } = "";

    public bool haveColorVariation { get; set; }

    /// <summary>
    /// Index into the skin's colour variants; a negative value, as at the start, means the base
    /// skin.
    /// </summary>
    public int variationSelected { get; set; } = -1;

    public Image? colorVariation1 { get; set; }

    public Image? colorVariation2 { get; set; }

    public Image? colorVariation3 { get; set; }

    public SkinAttributes? SkinAttributes { get; set; }

    public Image? upgradeAvailable { get; set; }

    public Image? iconType { get; set; }

    /// <summary>
    /// The skin's own catalogue entry, while Item is the card's entry; the attributes and the level
    /// prices come from here.
    /// </summary>
    public ItemRegistry? SkinItem { get; set; }
#pragma warning restore IDE1006

    public bool UpgradeShown { get; private set; }

    protected override void Awake()
    {
        CardButton?.Clicked.AddListener(OnButtonClicked);
    }

    public override void Setup(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        Owner.Name = item.InternalName ?? "";
        InternalName = item.InternalName;
        SetCardImage(item);
        MaxAmount = item.StoreInfo?.SkinCardsNeeded ?? 0;
        SkinDisplayName = item.DisplayName;
        RelatedSkin = item.StoreInfo?.RelatedItem;
        Bio = item.StoreInfo?.SkinBio;
        CardNumber = item.StoreInfo?.CardNumber ?? 0;
        SkinAttributes = SkinItem?.SkinInfo?.SkinAttributes;
        // A card made from its template wakes before the template gives it its button.
        CardButton?.Clicked.RemoveListener(OnButtonClicked);
        // Removing the listener first leaves one when Awake has already added it, so a click does
        // not run the handler twice.
        CardButton?.Clicked.AddListener(OnButtonClicked);
        if (!_joined)
        {
            _earned = Link.Earned;
            _earned.OnSkinCardEarned += UpdateSkinCardInfo;
            _earned.OnActorSkinEarned += CheckActorSkinUnlocked;
            _wallet = Link.Wallet;
            _wallet.Updated += OnWalletUpdate;
            _joined = true;
        }
        Rarity = RarityName(item.Rarity);
    }

    /// <summary>Locked, showing the item cards held against those needed; the card still opens its pop-up.</summary>
    public override void Lock()
    {
        IsCardUnlocked = false;
        // The count is read anew from the inventory and replaces what UpdateSkinCardInfo has added
        // up since.
        Amount = InventoryHelper.ItemCountOnInventory(Item?.InternalName ?? "");
        MaxAmount = Item?.StoreInfo?.SkinCardsNeeded ?? 0;
        ShowAmount(FormatAmount(Amount, MaxAmount));
        LockObj?.SetActive(true);
    }

    public override void Unlock()
    {
        IsCardUnlocked = true;
        ShowAmount("");
        LockObj?.SetActive(false);
        Link.SkinUnlocked();
        CheckUpgradeAvailable();
    }

    /// <summary>
    /// Adds newly earned pieces to the held amount. With Amount 3 and MaxAmount 10, earning 4
    /// redraws the text for 7 of 10; earning 3 more gives 10, which is no longer below the maximum,
    /// so the card unlocks.
    /// </summary>
    public void UpdateSkinCardInfo(string internalName, int amount)
    {
        if (!string.Equals(internalName, InternalName, StringComparison.Ordinal))
            return;
        Amount += amount;
        if (Amount < MaxAmount)
        {
            ShowAmount(FormatAmount(Amount, MaxAmount));
            return;
        }
        Unlock();
        UnlockNewCard();
        Link.Notifications?.AddCustomizationNotification(CardType.Skin);
    }

    /// <summary>
    /// Compares with RelatedSkin, not InternalName, because this notice names the skin and not its
    /// card; the piece count plays no part.
    /// </summary>
    public void CheckActorSkinUnlocked(string internalName)
    {
        if (!string.Equals(internalName, RelatedSkin, StringComparison.Ordinal))
            return;
        Unlock();
        UnlockNewCard();
        Link.Notifications?.AddCustomizationNotification(CardType.Skin);
    }

    /// <summary>The upgrade mark: the skin is owned below its last level and the wallet holds the next level's price.</summary>
    public void CheckUpgradeAvailable()
    {
        var available = false;
        // An initial skin is owned at level 0 before the inventory holds it.
        int? level = Link.Profile.Current?.Inventory is { } inventory && RelatedSkin is { } skin && inventory.TryGetValue(skin, out var owned)
            ? owned.Level
            : SkinItem is { Initial: true } ? 0 : null;
        // The owned level is also the index of the next level's price. With five prices, level 2
        // reads costs[2], while level 5 is past the end and leaves the mark off; a null level,
        // meaning the skin is not owned, fails the first test.
        if (level is >= 0 && SkinItem?.SkinInfo?.CostPerLevel is { } costs && level < costs.Length && costs[level.Value] is { } cost)
        {
            // Both currencies must suffice. A price of 0 still needs the currency to be present in
            // the wallet, as HasEnough returns false without an entry.
            available = HasEnough(CurrencyType.JEWELS, cost.Jewels) && HasEnough(CurrencyType.ZORINS, cost.Zorins);
        }
        UpgradeShown = available;
        if (upgradeAvailable is not null)
            upgradeAvailable.Enabled = available;
        // The type icon gives way to the upgrade mark, so the two are not enabled together.
        if (iconType is not null)
            iconType.Enabled = !available;
    }

    public override void OnButtonClicked()
    {
        base.OnButtonClicked();
        (popUpManager ?? Link.PopUps())?.OnSkinCardClicked(this);
    }

    /// <summary>The swatch colours: the base skin, then its first two variants.</summary>
    public void SetSwatches(Color baseColor, Color first, Color second)
    {
        haveColorVariation = true;
        foreach (var (swatch, color) in new[] { (colorVariation1, baseColor), (colorVariation2, first), (colorVariation3, second) })
        {
            if (swatch is null)
                continue;
            swatch.Color = color;
            swatch.Owner.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // Without a Setup the two stored sources are still null, so this test is what makes the
        // null-forgiving accesses below valid.
        if (_joined)
        {
            _earned!.OnSkinCardEarned -= UpdateSkinCardInfo;
            _earned.OnActorSkinEarned -= CheckActorSkinUnlocked;
            _wallet!.Updated -= OnWalletUpdate;
        }
        Release(SkinImage);
        Release(CardImage);
    }

    private void OnWalletUpdate(CurrencyType currency) => CheckUpgradeAvailable();

    // A currency the linked profile's wallet lacks is never enough.
    private bool HasEnough(CurrencyType currency, int amount) =>
        Link.Profile.Current?.Wallet?.Currencies is { } currencies && currencies.TryGetValue(currency, out var held) && held >= amount;

    private void ShowAmount(string text)
    {
        AmountShown = text;
        if (AmountText is not null)
            AmountText.Text = text;
    }
}
