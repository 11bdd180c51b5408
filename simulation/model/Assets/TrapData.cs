using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: a map trap's damage, attack layers and the timings of its cycle.</summary>
[Asset]
public partial class TrapData : AssetObject
{
    [ContentOptional]
    public int BeginY { get; init; }

    [ContentOptional]
    public int EndY { get; init; }

    /// <summary>Seconds to rise after striking, and again to return.</summary>
    public FP TimeToRaise { get; init; }

    /// <summary>Seconds the trap stays up.</summary>
    public FP TimeWaiting { get; init; }

    /// <summary>Whole seconds the trap stays disabled after returning.</summary>
    public int TimeToReactivate { get; init; }

    /// <summary>Damage dealt to each entity struck.</summary>
    [ContentOptional]
    public int Damage { get; init; } = 50;

    [ContentOptional]
    public LayerMask AttackLayers { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(TimeToRaise), TimeToRaise);
        validator.NotNegative(nameof(TimeWaiting), TimeWaiting);
        validator.AtLeast(nameof(TimeToReactivate), TimeToReactivate, 0);
        validator.AtLeast(nameof(Damage), Damage, 0);
    }
}
