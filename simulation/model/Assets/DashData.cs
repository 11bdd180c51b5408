using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: how far and fast a dash goes and how long it holds the actor.</summary>
[Asset(BitStream = true)]
public partial class DashData : AssetObject
{
    /// <summary>Dash speed as a multiple of the actor's speed.</summary>
    public FP DashMultiplierSpeed { get; init; }

    /// <summary>Seconds from the start during which the actor stays committed to the dash.</summary>
    public FP DashDurationTime { get; init; }

    /// <summary>Seconds of cooldown after the commitment ends.</summary>
    public FP DashIntervalTime { get; init; }

    /// <summary>World units a dash covers.</summary>
    public FP DashMaxDistance { get; init; }

    [ContentOptional]
    public LayerMask DashObstacles { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive(nameof(DashMultiplierSpeed), DashMultiplierSpeed);
        validator.NotNegative(nameof(DashDurationTime), DashDurationTime);
        validator.NotNegative(nameof(DashIntervalTime), DashIntervalTime);
        validator.Positive(nameof(DashMaxDistance), DashMaxDistance);
    }
}
