/*
 * Tints an image of the template with the reward item's hair colour, passing the four colour
 * channels on unchanged.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a hair colour: a mask tinted with the colour.</summary>
public sealed class TrophyRewardCard_HairColor : TrophyRewardCard
{
#pragma warning disable IDE1006 // The template's names.
    public Image? hairColorMask { get; set; }

    public SceneObject? hairColorVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => hairColorVisual;

    public override Task SetVisual()
    {
        // Without a mask, an item or hair colour data, the mask keeps the colour the template gave
        // it.
        if (hairColorMask is not null && item?.HairColorInfo is { HairColor: var color })
            hairColorMask.Color = new Color(color.R, color.G, color.B, color.A);
        return Task.CompletedTask;
    }
}
