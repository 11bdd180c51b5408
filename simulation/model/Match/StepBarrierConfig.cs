/*
 * Stores barrier positions and sizes inline in two separate buffers of four, so one step has room
 * for four barriers.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The barriers of one tutorial step.</summary>
[Record]
public partial struct StepBarrierConfig
{
    public FixedBuffer4<FPVector2> _barriersPositions_;
    public FixedBuffer4<FPVector2> _barriersSizes_;
}
