using Tolvaran.Engine.Objects;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a bundle of avatars: it cycles the pictures of the bundle's avatars.</summary>
public sealed class TrophyRewardCard_AvatarBundle : TrophyRewardCard
{
#pragma warning disable IDE1006 // The template's names.
    public ImageAnimatedChangeBehaviour? imageChangeBehaviour { get; set; }

    public SceneObject? avatarBundleVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => avatarBundleVisual;

    public override async Task SetVisual()
    {
        if (item is null || imageChangeBehaviour is null)
            return;
        await imageChangeBehaviour.Setup(await LoadEntries(item.AvatarBundleInfo?.RelatedAvatars));
    }
}
