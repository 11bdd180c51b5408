/*
 * Shows one item in an image and an optional icon through the card display settings passed to
 * Setup, and lets ItemImageSwitcher replace the picture afterwards.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Store;

/// <summary>One item's picture and kind icon on a card.</summary>
public sealed class CardItemVisual : Behaviour
{
    public Image? ItemImage { get; set; }

    public Image? ItemIcon { get; set; }

    public CardDisplaySettings? CardDisplaySettings { get; private set; }

    public async Task Setup(ItemRegistry item, CardDisplaySettings cardDisplaySettings)
    {
        ArgumentNullException.ThrowIfNull(item);
        CardDisplaySettings = cardDisplaySettings;
        // The settings are kept even without an image; only the drawing is skipped.
        if (ItemImage is null)
            return;
        await cardDisplaySettings.SetCardDisplay(item, ItemImage, ItemIcon, null, true, false, false, true);
        // Used only when SetCardDisplay leaves no sprite.
        ItemImage.Sprite ??= StoreArt.Picture(item);
    }

    public void ChangeItemImage(Sprite? sprite)
    {
        if (ItemImage is not null)
            ItemImage.Sprite = sprite;
    }
}
