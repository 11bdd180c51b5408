using Tolvaran.Engine.Objects;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a bundle of emotes: it cycles the pictures of the bundle's emotes.</summary>
public sealed class TrophyRewardCard_EmojiBundle : TrophyRewardCard
{
#pragma warning disable IDE1006 // The template's names.
    public ImageAnimatedChangeBehaviour? imageChangeBehaviour { get; set; }

    public SceneObject? emojiBundleVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => emojiBundleVisual;

    public override async Task SetVisual()
    {
        if (item is null || imageChangeBehaviour is null)
            return;
        await imageChangeBehaviour.Setup(await LoadEntries(item.EmojiBundleItem?.RelatedEmojis));
    }
}
