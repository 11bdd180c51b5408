using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Random;

/// <summary>PCG32 random number session (64-bit state, XSH-RR output) kept by value inside records.</summary>
public struct RNGSession : IEquatable<RNGSession>
{
    private const ulong Multiplier = 6364136223846793005;

    // The stream every int-seeded session uses; sessions differ only by their seed.
    private const ulong DefaultSequence = 54;

    public ulong State;
    public ulong Increment;

    /// <summary>A session seeded as PCG32's reference seeding does with (seed, sequence).</summary>
    public RNGSession(ulong seed, ulong sequence)
    {
        State = 0;
        Increment = (sequence << 1) | 1;
        NextUInt();
        State += seed;
        NextUInt();
    }

    /// <summary>A session seeded from a 32-bit seed (sign-extended) on the default stream.</summary>
    public RNGSession(int seed)
        : this(unchecked((ulong)seed), DefaultSequence)
    {
    }

    /// <summary>Draws 32 uniformly distributed bits and advances the session.</summary>
    public uint NextUInt()
    {
        var old = State;
        State = old * Multiplier + Increment;
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A whole number in [min, max); returns min without drawing when max ≤ min.</summary>
    public int Next(int min, int max)
    {
        if (max <= min)
            return min;
        var range = (ulong)((long)max - min);
        return (int)(min + (long)((range * NextUInt()) >> 32));
    }

    /// <summary>A fixed-point number in [min, max); returns min without drawing when max ≤ min.</summary>
    public FP Next(FP min, FP max)
    {
        if (max.RawValue <= min.RawValue)
            return min;
        var range = (UInt128)(ulong)(max.RawValue - min.RawValue);
        return FP.FromRaw(min.RawValue + (long)(ulong)((range * NextUInt()) >> 32));
    }

    /// <summary>A fixed-point number in [0, 1).</summary>
    public FP Next() => FP.FromRaw(NextUInt() >> 16);

    public readonly bool Equals(RNGSession other) => State == other.State && Increment == other.Increment;

    public override readonly bool Equals(object? obj) => obj is RNGSession other && Equals(other);

    /// <summary>Pure function of the state, as the frame checksum needs.</summary>
    public override readonly int GetHashCode() =>
        ((int)State ^ (int)(State >> 32)) * 31 + ((int)Increment ^ (int)(Increment >> 32));

    public static bool operator ==(RNGSession a, RNGSession b) => a.Equals(b);

    public static bool operator !=(RNGSession a, RNGSession b) => !a.Equals(b);
}
