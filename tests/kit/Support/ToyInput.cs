using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>The toy game's per-slot input: one button and a direction.</summary>
public struct ToyInput
{
    public Button Fire;
    public FPVector2 Move;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var input = (ToyInput*)p;
        s.Serialize(ref input->Fire);
        s.Serialize(ref input->Move);
    }

    public readonly int Hash() => Fire.GetHashCode() * 31 + Move.GetHashCode();
}

/// <summary>Eight input slots laid out one after another.</summary>
public struct ToyInputSlots
{
    public const int Count = 8;

    public ToyInput Slot0;
    public ToyInput Slot1;
    public ToyInput Slot2;
    public ToyInput Slot3;
    public ToyInput Slot4;
    public ToyInput Slot5;
    public ToyInput Slot6;
    public ToyInput Slot7;
}
