/*
 * Keeps the zone's progress in one singleton: integer start frames and step index, state flags,
 * fixed-point positions and the safe circle, stored inline.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The battle-royale safe zone.</summary>
[Component(Singleton = true)]
public partial struct Dome
{
    public int StepFrameStart;
    public int StepIndex;
    public int TransitionFrameStart;
    public QBoolean IsLast;
    public QBoolean IsTransitioning;
    public AssetRefDomeData Data;
    public FPVector2 PrevTransitionPos;
    public FPVector2 TransitionPos;
    public DomeSafeInfo SafeInfo;
}
