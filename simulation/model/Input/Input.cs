using Tolvaran.Kit.Input;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>One player's input for one tick; also what a client sends for its player every tick.</summary>
[Record]
public unsafe partial struct Input
{
    /// <summary>Player input slots of a frame.</summary>
    public const int MAX_COUNT = 64;

    public Button AutoAim;
    public Button DamageHack;
    public Button Dash;
    public Button Fire;
    public Button Punch;
    public Button TimeHack;
    public Button XPHack;
    public FPVector2 AimDirection;
    public FPVector2 MovementDirection;

    /// <summary>
    /// The input as the simulation reads it: each component of both vectors clamped to [-1, 1], the
    /// range of a polled axis. A peer can send any raw value; this keeps every peer's vector maths
    /// on the same bounded numbers, and zero stays zero.
    /// </summary>
    public readonly Input WithBoundedVectors()
    {
        var bounded = this;
        bounded.MovementDirection = Bounded(MovementDirection);
        bounded.AimDirection = Bounded(AimDirection);
        return bounded;
    }

    private static FPVector2 Bounded(FPVector2 vector) =>
        new(FP.Clamp(vector.X, -FP.One, FP.One), FP.Clamp(vector.Y, -FP.One, FP.One));

    /// <summary>A new zeroed input filled from <paramref name="serializer"/>.</summary>
    public static Input Read(FrameSerializer serializer)
    {
        var input = default(Input);
        Serialize(&input, serializer);
        return input;
    }

    /// <summary>Writes a copy of <paramref name="input"/>.</summary>
    public static void Write(FrameSerializer serializer, Input input) => Serialize(&input, serializer);
}
