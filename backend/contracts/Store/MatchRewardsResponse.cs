/*
 * Reports what a match brought: experience, trophies, and a progression and item list that may be
 * null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public struct MatchRewardsResponse
{
    [Key(0)]
    public int Exp;

    [Key(1)]
    public int Trophies;

    [Key(2)]
    public UserProgression? Progression;

    [Key(3)]
    public RewardGiven?[]? ItemsRewarded;
}
