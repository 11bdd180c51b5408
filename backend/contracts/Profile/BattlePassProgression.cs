/*
 * Holds battle pass level and experience as separate numbers; setting one does not adjust the
 * other.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class BattlePassProgression
{
    [Key(0)]
    public int Level { get; set; }

    [Key(1)]
    public int Exp { get; set; }
}
