using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Tolvaran.Kit.Serialization;

/// <summary>
/// Writes or reads records over a <see cref="BitStream"/>; generated serializers call the same
/// <c>Serialize</c> overloads for both directions. The mode picks the input or snapshot form.
/// </summary>
public sealed class FrameSerializer
{
    public FrameSerializer(BitStream stream, FrameSerializerMode mode)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Stream = stream;
        Mode = mode;
    }

    public BitStream Stream { get; }

    public FrameSerializerMode Mode { get; }

    public bool Writing => Stream.Writing;

    public bool Reading => Stream.Reading;

    public bool InputMode => Mode == FrameSerializerMode.Input;

    public void Serialize(ref byte value) => Stream.Serialize(ref value);

    public void Serialize(ref sbyte value) => Stream.Serialize(ref value);

    public void Serialize(ref short value) => Stream.Serialize(ref value);

    public void Serialize(ref ushort value) => Stream.Serialize(ref value);

    public void Serialize(ref int value) => Stream.Serialize(ref value);

    public void Serialize(ref uint value) => Stream.Serialize(ref value);

    public void Serialize(ref long value) => Stream.Serialize(ref value);

    public void Serialize(ref ulong value) => Stream.Serialize(ref value);

    public void Serialize(ref bool value) => Stream.Serialize(ref value);

    public void Serialize(ref FP value) => Stream.Serialize(ref value);

    public void Serialize(ref FPVector2 value) => Stream.Serialize(ref value);

    public void Serialize(ref FPVector3 value) => Stream.Serialize(ref value);

    public void Serialize(ref EntityRef value) => Stream.Serialize(ref value);

    public void Serialize(ref PlayerRef value) => Stream.Serialize(ref value);

    public void Serialize(ref AssetGuid value) => Stream.Serialize(ref value);

    public void Serialize<TAsset>(ref AssetRef<TAsset> value)
        where TAsset : class => Stream.Serialize(ref value);

    /// <summary>A heap pointer travels as its offset; the heap itself travels whole with the frame.</summary>
    public void Serialize(ref Ptr value) => Stream.Serialize(ref value.Offset);

    public void Serialize(ref RNGSession value)
    {
        Stream.Serialize(ref value.State);
        Stream.Serialize(ref value.Increment);
    }

    /// <summary>One bit in input mode, the 32-bit raw value in a snapshot.</summary>
    public void Serialize(ref QBoolean value)
    {
        if (InputMode)
            Stream.Serialize(ref value);
        else
            Stream.Serialize(ref value.RawValue);
    }

    /// <summary>Input mode: one held bit (a read button comes back from the held flag); snapshot: the three ticks.</summary>
    public void Serialize(ref Button value)
    {
        if (!InputMode)
        {
            Stream.Serialize(ref value.ReleaseTick);
            Stream.Serialize(ref value.PressTick);
            Stream.Serialize(ref value.UpdateTick);
            return;
        }

        var held = value.IsDown;
        Stream.Serialize(ref held);
        if (Reading)
            value = Button.FromHeld(held);
    }

    /// <summary>A bit set as one buffer of 64-bit words.</summary>
    public void Serialize(Span<ulong> words)
    {
        for (var i = 0; i < words.Length; i++)
            Stream.Serialize(ref words[i]);
    }
}
