using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a visual effect the rules name for the client; the client pairs it with its look and sound.</summary>
[Asset(Lookup = true)]
public partial class FXData : AssetObject
{
    /// <summary>The key the rules find it by in the effects database; None for an effect named directly (a muzzle flash).</summary>
    [ContentOptional]
    public FXKey FxKey { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (!Enum.IsDefined(FxKey))
            validator.Fail(nameof(FxKey), $"is not an effect key, was {(int)FxKey}");
    }
}
