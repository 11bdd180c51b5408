using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// A card of the customization grids: the item's picture, rarity border, lock, equipped and new marks.
/// The grid builder decides its first state; earned-item hooks unlock or advance it later.
/// </summary>
public class CustomizationCard : Behaviour, IUnlockable
{
    /// <summary>Between the held and the needed amount: the rest of the text is smaller.</summary>
    public const string AmountSeparator = "<size=20> / ";

#pragma warning disable IDE1006, CA1051 // The template's names.
    public Image? CardImage { get; set; }

    public int CardNumber { get; set; }

    public bool IsCardUnlocked { get; set; }

    public CardType type { get; set; }

    public string? Rarity { get; set; }

    public string? InternalName { get; set; }

    public Image? RarityImg { get; set; }

    public SceneObject? Equipped { get; set; }

    public SceneObject? EquippedGlow { get; set; }

    public Button? equipButton { get; set; }

    public SceneObject? NewGlow { get; set; }

    public SceneObject? NewIcon { get; set; }

    public SceneObject? LockObj { get; set; }

    public ItemRegistry? Item { get; set; }

    public Store.CardDisplay.CardDisplaySettings? cardDisplaySettings { get; set; }
#pragma warning restore IDE1006, CA1051

    /// <summary>Whether the new-item badge shows.</summary>
    public bool IsNew => NewGlow is { } glow ? glow.ActiveInHierarchy : _new;

    private bool _new;

    /// <summary>The card's way to its screen and to the announcements it follows; the grid builder gives it before the set-up.</summary>
    public CustomizationLink Link { get; set; } = new();

    public static string FormatAmount(int held, int needed) =>
        held.ToString(System.Globalization.CultureInfo.InvariantCulture) + AmountSeparator + needed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The rarity name a card compares: "COMMON" for an unset rarity.</summary>
    public static string RarityName(Definitions.ItemRarity rarity) => rarity == Definitions.ItemRarity.UNSET ? nameof(Definitions.ItemRarity.COMMON) : rarity.ToString();

    public virtual void Setup(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        Owner.Name = item.InternalName ?? "";
        InternalName = item.InternalName;
        SetCardImage(item);
        equipButton?.Clicked.AddListener(OnButtonClicked);
    }

    public virtual void SetCardImage(ItemRegistry item)
    {
    }

    public virtual void Lock()
    {
        IsCardUnlocked = false;
        LockObj?.SetActive(true);
        if (equipButton is not null)
            equipButton.Interactable = false;
    }

    public virtual void Unlock()
    {
        IsCardUnlocked = true;
        LockObj?.SetActive(false);
        if (equipButton is not null)
            equipButton.Interactable = true;
    }

    public virtual void UpdateCardInfo(string itemName)
    {
    }

    public virtual void Equip()
    {
    }

    public virtual void OnButtonClicked()
    {
        if (!IsNew)
            return;
        NewGlow?.SetActive(false);
        NewIcon?.SetActive(false);
        _new = false;
    }

    public void UnlockNewCard()
    {
        IsCardUnlocked = true;
        LockObj?.SetActive(false);
        NewGlow?.SetActive(true);
        NewIcon?.SetActive(true);
        _new = true;
    }

    /// <summary>Shows or hides the equipped marks.</summary>
    public void SetEquipped(bool equipped)
    {
        Equipped?.SetActive(equipped);
        EquippedGlow?.SetActive(equipped);
    }

    protected static void Release(Image? image)
    {
        if (image?.Sprite is { } sprite)
            AssetsManager.UnloadSpriteAsset(sprite);
    }
}
