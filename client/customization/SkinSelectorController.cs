using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The skin pop-up's selector at a skin card: its equip and helmet buttons put the card's skin or helmet
/// on the character, unless the card is locked or the chosen colour variant needs a higher skin level.
/// </summary>
public sealed class SkinSelectorController
{
    public const string UseString = "Equip";
    public const string LevelString = "Level";

#pragma warning disable IDE1006 // The names the screen's parts use.
    public MenuCustomizationUI? menuCustomizationUI { get; set; }

    public SceneObject? selectButton { get; set; }

    public Label? selectText { get; set; }

    public SceneObject? helmetButton { get; set; }

    public Image? helmetImage { get; set; }

    public Color colorUseText { get; set; } = LobbyStyle.InUse;

    public Color colorNotUsedText { get; set; } = Color.White;

    public Color colorNotUsedHelmet { get; set; } = LobbyStyle.NotInUse;

    public Color lockedColor { get; set; } = new(120, 120, 130);

    public SkinCard? currentSkinCard { get; private set; }

    /// <summary>0 while the chosen variant may be equipped, else the skin level it needs.</summary>
    public int colorVariationLockedLevel { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The selector's own object.</summary>
    public SceneObject? Owner { get; set; }

    public ISoundService? Sound { get; set; }

    public void Constructor(ISoundService? sound = null) => Sound = sound ?? Sound;

    /// <summary>The screen the selector equips on, and the profile whose inventory tells the owned colours.</summary>
    public void Construct(MenuCustomizationUI screen, LocalProfile profile)
    {
        menuCustomizationUI = screen;
        _profile = profile;
    }

    private LocalProfile _profile = LocalProfile.Session;

    public void Setup(SkinCard skinCard)
    {
        ArgumentNullException.ThrowIfNull(skinCard);
        currentSkinCard = skinCard;
        if (Owner is null)
            return;
        Owner.SetActive(true);
        Owner.Transform.Position = skinCard.Transform.Position;
    }

    /// <summary>"Equip" whether worn or not; only the colours tell which of skin and helmet are worn.</summary>
    public void SetupSelectorTextColor()
    {
        SetSelectText(UseString);
        colorVariationLockedLevel = 0;
        var related = currentSkinCard?.RelatedSkin;
        if (selectText is not null)
            selectText.Color = menuCustomizationUI?.Look.Skin == related ? colorUseText : colorNotUsedText;
        if (helmetImage is not null)
            helmetImage.Color = menuCustomizationUI?.Look.Helmet == related ? colorUseText : colorNotUsedHelmet;
    }

    /// <summary>A variant above the skin's owned level blocks both equip buttons and names the level it needs.</summary>
    public void CheckColorVariationForSkin()
    {
        if (currentSkinCard is not { } card || card.RelatedSkin is not { } skin
            || _profile.Current?.Inventory is not { } inventory || !inventory.TryGetValue(skin, out var owned))
            return;
        var variants = card.SkinItem?.SkinInfo?.ColorVariants;
        if (variants is null || card.variationSelected < 0 || card.variationSelected >= variants.Count || variants[card.variationSelected] is not { } variant)
            return;
        if (owned.Level >= variant.UnlockLevel)
        {
            SetupSelectorTextColor();
            return;
        }
        colorVariationLockedLevel = variant.UnlockLevel;
        SetSelectText(SkinDetailsUI.LevelValueString, variant.UnlockLevel);
        if (helmetImage is not null)
            helmetImage.Color = lockedColor;
        if (selectText is not null)
            selectText.Color = lockedColor;
    }

    public void OnSkinButtonClicked()
    {
        if (!CanEquip)
            return;
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        _ = menuCustomizationUI?.ChangeSkin();
    }

    public void OnHelmetButtonClicked()
    {
        if (!CanEquip)
            return;
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        _ = menuCustomizationUI?.ChangeHelmet();
    }

    /// <summary>The term the equip button shows (also without a text widget).</summary>
    public string SelectTermShown { get; private set; } = "";

    private bool CanEquip => currentSkinCard is { IsCardUnlocked: true } && colorVariationLockedLevel == 0;

    private void SetSelectText(string term, params object?[] values)
    {
        SelectTermShown = term;
        if (selectText is not null)
            TermLabel.Show(selectText, term, values);
    }
}
