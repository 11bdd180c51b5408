using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>How bots see and search paths.</summary>
public partial class BotData
{
    /// <summary>Most steps a packed path holds.</summary>
    public const int MaxPathSteps = 21;

    /// <summary>View box extent towards −X from the bot.</summary>
    public FP LeftPointViewDistance { get; init; } = 17;

    /// <summary>View box extent towards +X.</summary>
    public FP RightPointViewDistance { get; init; } = 17;

    /// <summary>View box extent towards +Y.</summary>
    public FP TopPointViewDistance { get; init; } = 12;

    /// <summary>View box extent towards −Y.</summary>
    public FP LowPointViewDistance { get; init; } = 8;

    public FP MemoryTime { get; init; }

    /// <summary>Least time between two bot punches, in seconds.</summary>
    public FP PunchInterval { get; init; }

    public FP MaxAngleToDodgeOnCollision { get; init; }

    /// <summary>Largest path cost the path search accepts; a packed path holds at most <see cref="MaxPathSteps"/> steps.</summary>
    public int MaxWayPointsOnThePath { get; init; } = MaxPathSteps;

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (MaxWayPointsOnThePath is < 0 or > MaxPathSteps)
            validator.Fail(nameof(MaxWayPointsOnThePath), $"must be 0 to {MaxPathSteps} (the steps a path holds), was {MaxWayPointsOnThePath}");
    }
}
