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
