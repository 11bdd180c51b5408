using Definitions;

namespace Tolvaran.Backend.TrophyRoad;

/// <summary>One reward of the trophy road; its index is its position along the whole road.</summary>
public class TrophyTimelineRewardInfo
{
    public int Amount;
    public string? DisplayName;
    public int Index;
    public string? InternalName;
    public ItemType ItemType;
    public int TrophiesNeeded;
}
