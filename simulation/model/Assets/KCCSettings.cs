using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the actors' character controller, a circle that slides along obstacles.</summary>
[Asset(BitStream = true)]
public partial class KCCSettings : AssetObject
{
    /// <summary>Radius of the actor's collision circle.</summary>
    [ContentOptional]
    public FP Radius { get; init; } = FP.Half;

    /// <summary>Most contacts that count in one computation.</summary>
    [ContentOptional]
    public int MaxContacts { get; init; } = 2;

    /// <summary>Penetration depth tolerated without correction.</summary>
    [ContentOptional]
    public FP AllowedPenetration { get; init; } = FP.FromRaw(6553);

    /// <summary>Factor of the gradual push-out.</summary>
    [ContentOptional]
    public FP CorrectionSpeed { get; init; } = 10;

    [ContentOptional]
    public bool Debug { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive(nameof(Radius), Radius);
        validator.InRange(nameof(MaxContacts), MaxContacts, 0, 64);
        validator.NotNegative(nameof(AllowedPenetration), AllowedPenetration);
        validator.NotNegative(nameof(CorrectionSpeed), CorrectionSpeed);
    }
}
