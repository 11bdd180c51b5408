using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the in-match level table and the experience of kills and assists.</summary>
[Asset(Lookup = true)]
public partial class LevelData : AssetObject
{
    public int KillXpValue { get; init; }

    public int AssistXpValue { get; init; }

    /// <summary>Entry 0 is the starting level, the last the maximum; entry i is level i.</summary>
    public IReadOnlyList<LevelTableEntry> Levels { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Count(nameof(Levels), Levels as IReadOnlyCollection<LevelTableEntry>, 1, int.MaxValue);
        for (var i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].LevelNumber != i)
                validator.Fail($"{nameof(Levels)}[{i}].{nameof(LevelTableEntry.LevelNumber)}", $"must be {i}, its place in the table");
            if (i > 0 && Levels[i].XpToLevelUp < Levels[i - 1].XpToLevelUp)
                validator.Fail($"{nameof(Levels)}[{i}].{nameof(LevelTableEntry.XpToLevelUp)}", "must not be below the previous level's");
            validator.Count($"{nameof(Levels)}[{i}].{nameof(LevelTableEntry.LevelSkills)}", Levels[i].LevelSkills as IReadOnlyCollection<int>, 0, 3);
        }
    }
}
