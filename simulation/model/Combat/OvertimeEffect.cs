/*
 * Stores an effect's description beside its progress, with integer frames for start and last tick
 * but a fixed-point interval.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A running effect that acts repeatedly.</summary>
[Record]
public partial struct OvertimeEffect
{
    public int EffectStartFrame;
    public int LastTickFrame;
    public QBoolean HasStarted;
    public FastList_64 AffectedPlayers;
    public FP OverTimeInterval;
    public EffectInfo EffectInfo;
}
