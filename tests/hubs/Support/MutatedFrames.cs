/*
 * Generates hostile input for property tests by picking one of five strategies per sample, four of
 * which start from a seed frame. Positions are drawn from 0 to 1000 and reduced modulo the frame
 * length, so seeds must hold at least one frame and no frame may be empty.
 */
using CsCheck;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>Random bytes, and valid frames with bytes flipped, inserted, cut off or appended.</summary>
public static class MutatedFrames
{
    public static Gen<byte[]> From(byte[][] seeds)
    {
        var random = Gen.Byte.Array[0, 48];
        var seed = Gen.Int[0, seeds.Length - 1].Select(i => seeds[i]);
        var flipped = Gen.Select(seed, Gen.Int[0, 1000], Gen.Byte, (frame, at, value) =>
        {
            var copy = (byte[])frame.Clone();
            // For a 7-byte frame, position 1000 falls on index 6. The new value can equal the old
            // one, leaving the frame valid.
            copy[at % copy.Length] = value;
            return copy;
        });
        // Keeps 0 to length - 1 bytes, so the result is always shorter than the seed.
        var cut = Gen.Select(seed, Gen.Int[0, 1000], (frame, at) => frame[..(at % frame.Length)]);
        var grown = Gen.Select(seed, Gen.Byte.Array[1, 8], (frame, tail) => (byte[])[.. frame, .. tail]);
        var inserted = Gen.Select(seed, Gen.Int[0, 1000], Gen.Byte, (frame, at, value) =>
        {
            var i = at % frame.Length;
            return (byte[])[.. frame[..i], value, .. frame[i..]];
        });
        return Gen.OneOf(random, flipped, cut, grown, inserted);
    }
}
