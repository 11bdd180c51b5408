using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One level of a level table as authored; <see cref="ToLevelInfo"/> gives the record an actor copies.</summary>
public sealed class LevelTableEntry
{
    public int LevelNumber { get; init; }

    /// <summary>Indices into the skills database's catalogue: the three skills offered at this level.</summary>
    [ContentOptional]
    public IReadOnlyList<int> LevelSkills { get; init; } = [];

    /// <summary>Total XP at which this level is left.</summary>
    public FP XpToLevelUp { get; init; }

    public LevelInfo ToLevelInfo()
    {
        var info = new LevelInfo { LevelNumber = LevelNumber, XpToLevelUp = XpToLevelUp };
        for (var i = 0; i < LevelSkills.Count && i < info.LevelSkills.Length; i++)
            info.LevelSkills[i] = LevelSkills[i];
        return info;
    }
}
