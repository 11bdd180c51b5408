/*
 * Groups a player's level, experience and trophies with three nested progress records, which may
 * each be null. UserProfile carries it and MatchRewardsResponse returns it.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class UserProgression
{
    [Key(0)]
    public int Level { get; set; }

    [Key(1)]
    public int Exp { get; set; }

    [Key(2)]
    public int Trophies { get; set; }

    [Key(3)]
    public int RecordTrophies { get; set; }

    [Key(4)]
    public BattlePassProgression? BattlePassProgression { get; set; }

    [Key(5)]
    public TrophyTimelineProgression? TrophyTimelineProgression { get; set; }

    [Key(6)]
    public TutorialProgression? TutorialProgression { get; set; }
}
