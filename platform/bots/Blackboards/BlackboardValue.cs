using System.Runtime.InteropServices;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bots.Blackboards;

/// <summary>One blackboard value: a tagged union of the kit's plain value types, stored in the frame heap.</summary>
[StructLayout(LayoutKind.Explicit, Size = 24)]
public struct BlackboardValue : IEquatable<BlackboardValue>
{
    [FieldOffset(0)]
    public BlackboardValueType Type;

    [FieldOffset(8)]
    public long Integer;

    [FieldOffset(8)]
    public FP FP;

    [FieldOffset(8)]
    public FPVector2 Vector2;

    [FieldOffset(8)]
    public EntityRef Entity;

    public static bool operator ==(BlackboardValue a, BlackboardValue b) => a.Equals(b);

    public static bool operator !=(BlackboardValue a, BlackboardValue b) => !a.Equals(b);

    // The whole payload compares, so a value differs from one of another type with the same bits.
    public readonly bool Equals(BlackboardValue other) => Type == other.Type && Vector2 == other.Vector2;

    public override readonly bool Equals(object? obj) => obj is BlackboardValue other && Equals(other);

    public override readonly int GetHashCode() => (int)Type * 31 + Vector2.GetHashCode();
}
