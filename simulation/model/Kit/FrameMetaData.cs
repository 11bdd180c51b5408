/*
 * Keeps session figures as plain values inside the frame's globals record. Equality, hash and
 * serialization each list the fields by hand, so a new field must be added to all three.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: metadata the kit keeps about the frame's simulation.</summary>
public struct FrameMetaData : IEquatable<FrameMetaData>
{
    public long SessionStartTicks;
    public int PlayerCount;
    public int Flags;
    public FP TimeScale;
    public FP Elapsed;

    public readonly bool Equals(FrameMetaData other) =>
        SessionStartTicks == other.SessionStartTicks && PlayerCount == other.PlayerCount && Flags == other.Flags
        && TimeScale == other.TimeScale && Elapsed == other.Elapsed;

    public override readonly bool Equals(object? obj) => obj is FrameMetaData other && Equals(other);

    /// <summary>
    /// Each step multiplies by 31, so a field's place counts: raising PlayerCount by 1 shifts the
    /// result by 31 * 31 * 31 = 29791.
    /// </summary>
    public override readonly int GetHashCode() =>
        (((SessionStartTicks.GetHashCode() * 31 + PlayerCount) * 31 + Flags) * 31 + TimeScale.GetHashCode()) * 31 + Elapsed.GetHashCode();

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer)
    {
        var data = (FrameMetaData*)pointer;
        // This order is the data's layout; reading and writing must both follow it.
        serializer.Serialize(ref data->SessionStartTicks);
        serializer.Serialize(ref data->PlayerCount);
        serializer.Serialize(ref data->Flags);
        serializer.Serialize(ref data->TimeScale);
        serializer.Serialize(ref data->Elapsed);
    }
}
