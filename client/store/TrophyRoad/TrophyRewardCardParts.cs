using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>The named parts of a road card's look, for the card component to show its reward and state on.</summary>
public sealed record TrophyRewardCardParts(
    Button Button,
    SceneObject LockedMask,
    SceneObject AvailableMask,
    SceneObject LoadingMask,
    SceneObject AdquiredMask,
    Image ItemDisplayImage,
    Image ItemTypeIcon,
    Image ItemBorderImage,
    Label ItemDisplayText,
    Label CostText,
    SceneObject ClaimObj);
