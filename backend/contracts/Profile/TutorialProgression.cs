/*
 * Carries a player's tutorial state inside UserProgression, written by MessagePack as an array
 * indexed by key.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class TutorialProgression
{
    [Key(0)]
    public int LastStepCompleted { get; set; }

    [Key(1)]
    public bool TutorialCompleted { get; set; }
}
