using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the heroes a match offers, numbered from 1 (0 means no hero).</summary>
[Asset]
public partial class HeroDatabase : AssetObject
{
    [ContentOptional]
    public IReadOnlyList<AssetRefHeroData> Heroes { get; init; } = [];

    /// <summary>The hero with 1-based <paramref name="index"/>; none for 0 or an index past the last hero.</summary>
    public static HeroData? GetHeroByIndex(Frame frame, HeroDatabase? database, int index)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (database == null || index < 1 || index > database.Heroes.Count)
            return null;
        return frame.FindAsset<HeroData>(database.Heroes[index - 1].Id);
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < Heroes.Count; i++)
            validator.Reference($"{nameof(Heroes)}[{i}]", new AssetRef<HeroData>(Heroes[i].Id), required: true);
    }
}
