using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Timing of the current timed match state.</summary>
[Record]
public partial struct MatchTimer
{
    public int CurrentStateFrameStart;
    public int MatchEndFrame;
    public FP Time;
}
