using Definitions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a bundle of avatars: it cycles the pictures of the bundle's avatars.</summary>
public sealed class TrophyRewardCard_AvatarBundle : TrophyRewardCard_Bundle
{
#pragma warning disable IDE1006 // The template's names.
    public SceneObject? avatarBundleVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => avatarBundleVisual;

    protected override IEnumerable<string?>? RelatedNames(ItemRegistry entry) => entry.AvatarBundleInfo?.RelatedAvatars;
}
