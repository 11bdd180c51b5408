namespace Tolvaran.Kit;

/// <summary>Boolean stored in 32 bits so records keep a fixed, padding-free layout.</summary>
public struct QBoolean : IEquatable<QBoolean>
{
    /// <summary>0 for false, 1 for true.</summary>
    public int RawValue;

    public static readonly QBoolean True = new() { RawValue = 1 };
    public static readonly QBoolean False = default;

    public static implicit operator bool(QBoolean value) => value.RawValue != 0;

    public static implicit operator QBoolean(bool value) => new() { RawValue = value ? 1 : 0 };

    public static bool operator ==(QBoolean a, QBoolean b) => (a.RawValue != 0) == (b.RawValue != 0);

    public static bool operator !=(QBoolean a, QBoolean b) => !(a == b);

    public readonly bool Equals(QBoolean other) => this == other;

    public override readonly bool Equals(object? obj) => obj is QBoolean other && Equals(other);

    /// <summary>1 for true, 0 for false.</summary>
    public override readonly int GetHashCode() => RawValue != 0 ? 1 : 0;

    public override readonly string ToString() => RawValue != 0 ? "true" : "false";
}
