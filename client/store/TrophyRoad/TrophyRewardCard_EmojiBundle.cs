using Definitions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a bundle of emotes: it cycles the pictures of the bundle's emotes.</summary>
public sealed class TrophyRewardCard_EmojiBundle : TrophyRewardCard_Bundle
{
#pragma warning disable IDE1006 // The template's names.
    public SceneObject? emojiBundleVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => emojiBundleVisual;

    protected override IEnumerable<string?>? RelatedNames(ItemRegistry entry) => entry.EmojiBundleItem?.RelatedEmojis;
}
