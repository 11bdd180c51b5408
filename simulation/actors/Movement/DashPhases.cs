using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Reads a dash's phase from the stamps it is kept in (the layout stays as recorded): <c>DashStartFrame</c> is 0
/// with no dash, the start tick while moving and minus it once committed; <c>DashEndFrame</c> is the planned last
/// motion tick while the dash moves or holds the actor, then the tick the commitment ended, the cooldown's stamp.
/// </summary>
public static class DashPhases
{
    public static DashPhase Of(in AuxiliaryVariables auxiliary) => auxiliary.DashStartFrame switch
    {
        > 0 => DashPhase.Moving,
        < 0 => DashPhase.Committed,
        _ => auxiliary.DashEndFrame != 0 ? DashPhase.CoolingDown : DashPhase.Idle,
    };

    /// <summary>The tick the dash started, in the moving and committed phases.</summary>
    public static int StartTick(in AuxiliaryVariables auxiliary) => Math.Abs(auxiliary.DashStartFrame);

    /// <summary>The dash's planned last motion tick, in the moving and committed phases.</summary>
    public static int MotionEndTick(in AuxiliaryVariables auxiliary) => auxiliary.DashEndFrame;

    /// <summary>Whether a cooldown stamp is set and its interval has passed (strictly) at <paramref name="tick"/>.</summary>
    public static bool IntervalPassed(in AuxiliaryVariables auxiliary, DashData data, int tick, int updateRate)
    {
        ArgumentNullException.ThrowIfNull(data);
        return auxiliary.DashEndFrame != 0 && auxiliary.DashEndFrame + data.DashIntervalTime * updateRate < tick;
    }

    /// <summary>Whether the commitment that started at the dash's start tick has run its duration at <paramref name="tick"/>.</summary>
    public static bool CommitmentOver(in AuxiliaryVariables auxiliary, DashData data, int tick, FP deltaTime)
    {
        ArgumentNullException.ThrowIfNull(data);
        return tick >= FP.FloorToInt(data.DashDurationTime / deltaTime) + StartTick(auxiliary);
    }
}
