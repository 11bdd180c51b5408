using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: obstacles data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class ObstaclesData : AssetObject
{
    /// <summary>The match obstacles the frame's obstacle array holds, by collider id.</summary>
    public IReadOnlyList<ObstacleInfoPair> ObstacleInfos { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < ObstacleInfos.Count; i++)
        {
            var pair = ObstacleInfos[i];
            var field = $"{nameof(ObstacleInfos)}[{i}]";
            // The table is keyed by the record's own collider id; a pair naming another id would be found under neither.
            if (pair.Id != pair.Info.ColliderId)
                validator.Fail($"{field}.Id", $"must equal its Info.ColliderId {pair.Info.ColliderId}, was {pair.Id}");
            validator.AtLeast($"{field}.Info.ColliderId", pair.Info.ColliderId, 0);
            validator.NotNegative($"{field}.Info.CurrentHealth", pair.Info.CurrentHealth);
            if (!Enum.IsDefined(pair.Info.HitFX))
                validator.Fail($"{field}.Info.HitFX", $"is not an effect key, was {(int)pair.Info.HitFX}");
            validator.Reference($"{field}.Info.ItemToDrop", new AssetRef<ItemData>(pair.Info.ItemToDrop.Id));
            validator.Reference($"{field}.Info.ItemEffectSettings", new AssetRef<EffectSettings>(pair.Info.ItemEffectSettings.Id));
        }
    }
}
