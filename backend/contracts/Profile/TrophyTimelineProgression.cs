/*
 * Records the redeemed trophy rewards as numbers, null when never set, and whether the recruit
 * phase is complete.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class TrophyTimelineProgression
{
    [Key(0)]
    public int[]? RewardsRedeemed { get; set; }

    [Key(1)]
    public bool CompletedRecruitPhase { get; set; }
}
