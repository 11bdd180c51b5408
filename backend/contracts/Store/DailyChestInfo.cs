/*
 * Adds experience figures to ChestInfo, with keys continuing after the base's 0 and 1.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class DailyChestInfo : ChestInfo
{
    [Key(2)]
    public int ExpNecessary { get; set; }

    [Key(3)]
    public int MaxAccumulated { get; set; }
}
