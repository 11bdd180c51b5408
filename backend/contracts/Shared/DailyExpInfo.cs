/*
 * Holds daily experience counters; being a struct, a changed copy must be written back to
 * UserProfile.DailyExp.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public struct DailyExpInfo
{
    [Key(0)]
    public int Value;

    [Key(1)]
    public int Accumulated;

    [Key(2)]
    public int Claimed;
}
