/*
 * Carries an actor's unfinished actions, such as dash, punch, shot and snap, from one frame to the
 * next. It is embedded in Actor, so it rolls back with the frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Per-action frame stamps (0 = unset) and working values of an actor.</summary>
[Record]
public partial struct AuxiliaryVariables
{
    /// <summary>
    /// Test a stamp for 0 before subtracting: at frame 500 an unset one would read as 500 frames
    /// elapsed.
    /// </summary>
    public int AutoAimStartFrame;
    public int DashEndFrame;
    public int DashStartFrame;
    public int LastDamageTakenFrame;
    public int LastKillFrame;
    public int MorphingStartFrame;
    public int PunchEndFrame;
    public int PunchStartFrame;
    public int ShotStartFrame;
    public int ShotTotalFrames;
    public EntityRef LootItem;
    public EntityRef SnapTarget;
    public FP AutoAimFinalAngle;
    public FP HealthBeforeMorph;
    public FP InertiaStep;
    public FP LastMovementAngle;
    public FP SnapStep;
    public FPVector2 LastActorPosition;
    public FPVector2 SnapPredictedActorPosition;
    public FPVector2 SnapStartPosition;
    public MultiThreadVisualResults MultiThreadVisualResults;
}
