using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>Simulation asset: an experience token, collected at once and never carried.</summary>
public class XPData : ItemData
{
    [ContentOptional]
    public int Amount { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.AtLeast(nameof(Amount), Amount, 0);
    }
}
