namespace Tolvaran.Store.TrophyRoad;

/// <summary>What a trophy-road reward card shows: out of reach, ready to claim, being claimed, or claimed.</summary>
public enum TrophyRewardState
{
    LOCKED = 0,
    AVAILABLE = 1,
    LOADING = 2,
    REDEEMED = 3,
}
