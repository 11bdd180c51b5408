using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: effect settings with one more asset, such as the projectile a missile drop launches.</summary>
[Asset]
public partial class ExtraAssetEffectSettings : EffectSettings
{
    [ContentOptional]
    public AssetRef<ProjectileData> ExtraAsset { get; init; }

    protected override void ValidateKind(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Reference(nameof(ExtraAsset), ExtraAsset, required: EffectType == EffectType.MissileDrop);
    }
}
