/*
 * Pairs an id with a date held as an unsigned number.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class DailyInfo
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public ulong Date { get; set; }
}
