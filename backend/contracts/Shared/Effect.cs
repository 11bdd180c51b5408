/*
 * Names an effect and its experience multiplier, which is 0, not 1, in a default Effect.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public struct Effect
{
    [Key(0)]
    public double ExperienceMultiplier;

    [Key(1)]
    public string? InternalName;

    [Key(2)]
    public string? Type;
}
