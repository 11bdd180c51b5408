using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the lengths of the match's timed states, in seconds.</summary>
[Asset(Lookup = true)]
public partial class TimerSettings : AssetObject
{
    /// <summary>Length of play (Started).</summary>
    public FP InitialTime { get; init; }

    public FP ExtraTime { get; init; }

    public FP PreCountdownTime { get; init; }

    /// <summary>Length of the countdown; its whole seconds are announced when the pre-countdown begins.</summary>
    public FP CountdownTime { get; init; }

    /// <summary>Wait between a mode finishing the match and its end.</summary>
    public FP TimeAfterMatchEnd { get; init; }

    /// <summary>Time left in play at which the last-time warning is raised.</summary>
    [ContentOptional]
    public FP LastTimeWarning { get; init; }

    /// <summary>Read only by the client's timer display.</summary>
    [ContentOptional]
    public bool PreWarmTimer { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(InitialTime), InitialTime);
        validator.NotNegative(nameof(ExtraTime), ExtraTime);
        validator.NotNegative(nameof(PreCountdownTime), PreCountdownTime);
        validator.NotNegative(nameof(CountdownTime), CountdownTime);
        validator.NotNegative(nameof(TimeAfterMatchEnd), TimeAfterMatchEnd);
        validator.NotNegative(nameof(LastTimeWarning), LastTimeWarning);
    }
}
