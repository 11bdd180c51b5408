/*
 * Tracks an actor's morph into a hero and the progress of its ultimate, with timing kept per actor
 * in the frame.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An actor's hero state.</summary>
[Component]
public partial struct Hero
{
    public FastOrderedList_4 ActorsHit;
    public int pointsToMorph;
    public int transformationTime;
    public QBoolean CanStartUltimate;
    public QBoolean IsUsingUltimate;
    public FP CurrentStep;
    /// <summary>
    /// Frame values here are FP, unlike the int stamps in AuxiliaryVariables, so mind the type when
    /// mixing them.
    /// </summary>
    public FP DemorphingStartFrame;
    public FP HeroStartTime;
    public FP HeroTimer;
    public FP StartUltimateFrame;
    public FP StepDuration;
    public FP TotalFrameDuration;
    public FP UltimateSteps;
}
