using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Session;

namespace Tolvaran.Customization;

/// <summary>The pop-ups of the cards: for now the card clicks they receive and the hair card's equip bookkeeping.</summary>
public sealed class CustomizationPopUpManager
{
#pragma warning disable IDE1006 // The names the hub and the cards use.
    public SceneObject? SkinSelection { get; set; }

    public bool useTextColored { get; set; }

    public bool helmetOnColored { get; set; }
#pragma warning restore IDE1006

    public CustomizationCard? LastClicked { get; private set; }

    public Sound.ISoundService? Sound { get; set; }

    public void OnSkinCardClicked(SkinCard card) => LastClicked = card;

    public void OnWeaponSkinCardClicked(WeaponSkinCard card) => LastClicked = card;

    public void OnEmoteCardClicked(EmoteCard card) => LastClicked = card;

    public void OnTauntCardClicked(TauntCard card) => LastClicked = card;

    /// <summary>The click sound, the glow off the previous hair card, and this card recorded as the worn one.</summary>
    public void OnHairSkinCardClicked(CustomizationCard_Hair card)
    {
        ArgumentNullException.ThrowIfNull(card);
        LastClicked = card;
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        if (Directors.LobbySceneDirector.LobbyDirector?.MenuCustomizationUI?.customizationCardManager is { } manager)
        {
            if (manager.equippedHairCard is { } previous && !ReferenceEquals(previous, card))
                previous.Unequip();
            manager.equippedHairCard = card;
        }
        ApplicationSessionBase.Log.Info("Hair card " + card.InternalName);
    }

    public void ResetEmotePanel()
    {
    }
}
