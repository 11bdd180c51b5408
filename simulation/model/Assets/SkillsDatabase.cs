using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the skill catalogue and the effects every level-up applies.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class SkillsDatabase : AssetObject
{
    [ContentOptional]
    public IReadOnlyList<SkillsPerLevel> SkillRarityPerLevel { get; init; } = [];

    /// <summary>The catalogue that a level's offered skills index.</summary>
    public IReadOnlyList<AssetRefSkillEffectSettings> Skills { get; init; } = [];

    /// <summary>Applied on every level-up, in order.</summary>
    [ContentOptional]
    public IReadOnlyList<AssetRefSkillEffectSettings> LevelUpStatusSkills { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < Skills.Count; i++)
            validator.Reference($"{nameof(Skills)}[{i}]", new AssetRef<SkillEffectSettings>(Skills[i].Id), required: true);
        for (var i = 0; i < LevelUpStatusSkills.Count; i++)
            validator.Reference($"{nameof(LevelUpStatusSkills)}[{i}]", new AssetRef<SkillEffectSettings>(LevelUpStatusSkills[i].Id), required: true);
    }
}
