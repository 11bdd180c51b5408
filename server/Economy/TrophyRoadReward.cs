using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>One reward of the road; <see cref="Index"/> is its position along the whole road.</summary>
public sealed class TrophyRoadReward
{
    public int Amount { get; set; }

    public string? DisplayName { get; set; }

    public int Index { get; set; }

    public string? InternalName { get; set; }

    public ItemType ItemType { get; set; }

    public int TrophiesNeeded { get; set; }
}
