using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: how a mode chooses spawn slices and positions; the variants override the choice.</summary>
[Asset(Lookup = true)]
public partial class ActorSpawnData : AssetObject
{
    public AssetRef<PlayerSpawnSettings> SoloPlayerSpawnSettings { get; init; }

    public AssetRef<PlayerSpawnSettings> TeamPlayerSpawnSettings { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Reference(nameof(SoloPlayerSpawnSettings), SoloPlayerSpawnSettings, required: true);
        validator.Reference(nameof(TeamPlayerSpawnSettings), TeamPlayerSpawnSettings);
    }
}
