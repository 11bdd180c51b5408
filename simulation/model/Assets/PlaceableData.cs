using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a trap put down at its user's feet, whose effect the first enemy on it takes.</summary>
[Asset]
public partial class PlaceableData : ItemData
{
    [ContentOptional]
    public AssetRef<ItemEffectSettings> ItemEffectSettings { get; init; }

    public override bool CanUse(Frame frame, EntityRef owner) => true;

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Reference(nameof(ItemEffectSettings), ItemEffectSettings);
    }
}
