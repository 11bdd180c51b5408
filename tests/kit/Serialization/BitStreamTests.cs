/*
 * Pins the bit layout of the stream and its behaviour at the edges. The same Serialize calls write
 * or read, depending on whether the stream was made empty or from bytes, so a reader must repeat
 * the writer's calls in the same order and with the same types. Values are packed from the lowest
 * bit up without padding between them. Reusing one stream for both directions must leave no old
 * bits behind.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Serialization;

public class BitStreamTests
{
    private static (byte[] Bytes, int Bits) Write(Action<BitStream> write)
    {
        var stream = new BitStream(4);
        write(stream);
        // Position counts bits, while the array is rounded up to whole bytes: 9 bits give 2 bytes.
        return (stream.ToArray(), stream.Position);
    }

    /// <summary>
    /// Strings and byte arrays start with a presence bit and a 16-bit length. For "Hi" the length 2
    /// shifted past the presence bit gives 05 00; the letters 48 and 69 then start at bit 17, so
    /// each appears shifted by one as 90 and D2. That makes 1 + 16 + 16 = 33 bits, hence a fifth
    /// byte.
    /// </summary>
    public static TheoryData<string, Action<BitStream>, byte[], int> Layouts => new()
    {
        { "int 32 bits", s => { var v = 1; s.Serialize(ref v); }, [0x01, 0, 0, 0], 32 },
        { "negative int", s => { var v = -2; s.Serialize(ref v); }, [0xFE, 0xFF, 0xFF, 0xFF], 32 },
        { "bool then byte packs without padding", s => { var b = true; byte v = 0xAB; s.Serialize(ref b); s.Serialize(ref v); }, [0x57, 0x01], 9 },
        { "ushort command kind", s => { ushort v = 0x0102; s.Serialize(ref v); }, [0x02, 0x01], 16 },
        { "long low word first", s => { var v = 0x0102030405060708L; s.Serialize(ref v); }, [8, 7, 6, 5, 4, 3, 2, 1], 64 },
        { "FP as its raw value", s => { var v = FP.FromRaw(-1); s.Serialize(ref v); }, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], 64 },
        { "vector X then Y", s => { var v = new FPVector2(1, 2); s.Serialize(ref v); }, [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0], 128 },
        { "entity index then version", s => { var v = new EntityRef(5, 2); s.Serialize(ref v); }, [5, 0, 0, 0, 2, 0, 0, 0], 64 },
        { "null string is one zero bit", s => { string? v = null; s.Serialize(ref v); }, [0x00], 1 },
        { "empty string is presence and zero length", s => { string? v = ""; s.Serialize(ref v); }, [0x01, 0x00, 0x00], 17 },
        { "string bytes follow unaligned", s => { string? v = "Hi"; s.Serialize(ref v); }, [0x05, 0x00, 0x90, 0xD2, 0x00], 33 },
        { "null byte array", s => { byte[]? v = null; s.Serialize(ref v); }, [0x00], 1 },
        { "byte array", s => { byte[]? v = [0xFF]; s.Serialize(ref v); }, [0x03, 0x00, 0xFE, 0x01], 25 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Fields_are_laid_out_bit_for_bit(string @case, Action<BitStream> write, byte[] expected, int bits)
    {
        var (bytes, position) = Write(write);
        Assert.True(expected.SequenceEqual(bytes), $"{@case}: {Convert.ToHexString(bytes)}");
        // The bytes alone cannot show the length, since unused bits of the last byte are zero: a
        // null string is one bit but yields a full zero byte.
        Assert.True(bits == position, @case);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Zoë")]
    public void Strings_round_trip_keeping_null_and_empty_apart(string? text)
    {
        var stream = new BitStream();
        var flag = true;
        // One bit in front moves the string off the byte boundary. The number written after it
        // shows that the reader consumed exactly as many bits as the writer produced.
        stream.Serialize(ref flag);
        var value = text;
        stream.Serialize(ref value);
        var number = 77;
        stream.Serialize(ref number);

        var reader = new BitStream(stream.WrittenBytes);
        var readFlag = false;
        // Starts as a text that none of the cases use, so the reader has to assign null or empty
        // itself.
        string? readText = "x";
        var readNumber = 0;
        reader.Serialize(ref readFlag);
        reader.Serialize(ref readText);
        reader.Serialize(ref readNumber);
        Assert.True(readFlag);
        Assert.Equal(text, readText);
        Assert.Equal(77, readNumber);
    }

    [Fact]
    public void Every_value_type_round_trips()
    {
        var stream = new BitStream();
        var entity = new EntityRef(9, 4);
        var vector = new FPVector3(1, -2, FP.FromRaw(3));
        // Has just the sign bit set, which would be lost if the high half were dropped.
        var big = long.MinValue;
        byte[]? blob = [1, 2, 3];
        stream.Serialize(ref entity);
        stream.Serialize(ref vector);
        stream.Serialize(ref big);
        stream.Serialize(ref blob);

        var reader = new BitStream(stream.WrittenBytes);
        EntityRef readEntity = default;
        FPVector3 readVector = default;
        long readBig = 0;
        byte[]? readBlob = null;
        reader.Serialize(ref readEntity);
        reader.Serialize(ref readVector);
        reader.Serialize(ref readBig);
        reader.Serialize(ref readBlob);
        Assert.Equal((entity, vector, big), (readEntity, readVector, readBig));
        Assert.Equal(blob, readBlob);
    }

    /// <summary>
    /// In the string case the lowest bit says present and the next 16 bits give a length of 65408,
    /// with 7 bits of data left. The int case has 16 of the 32 bits it needs.
    /// </summary>
    public static TheoryData<string, byte[]> Truncated => new()
    {
        { "int from two bytes", [1, 2] },
        { "string length beyond the data", [0x01, 0xFF, 0x01] },
        { "empty input", [] },
    };

    [Theory]
    [MemberData(nameof(Truncated))]
    public void Reading_past_the_end_is_a_clear_error(string @case, byte[] data)
    {
        var reader = new BitStream(data);
        var error = Assert.Throws<EndOfStreamException>(() =>
        {
            // The name of the case selects the type to read, so a new string case must have a name
            // that starts with "string".
            if (@case.StartsWith("string", StringComparison.Ordinal))
            {
                string? text = null;
                reader.Serialize(ref text);
            }
            else
            {
                var value = 0;
                reader.Serialize(ref value);
            }
        });
        Assert.Contains("stream ends", error.Message);
    }

    [Fact]
    public void A_stream_reused_for_writing_after_reading_starts_clean()
    {
        // All ones, so any bit that is not cleared before writing shows up in the result.
        var stream = new BitStream([0xFF, 0xFF, 0xFF, 0xFF]);
        byte first = 0;
        stream.Serialize(ref first);
        stream.ResetForWriting();
        var flag = false;
        stream.Serialize(ref flag);
        var value = 1;
        stream.Serialize(ref value);
        // The false takes bit 0 and the 1 lands on bit 1, giving 02; 33 bits need five bytes.
        Assert.Equal([0x02, 0x00, 0x00, 0x00, 0x00], stream.ToArray());
    }

    // A long write, then shorter data read, then a write as long as the first: no bit of the first write survives.
    [Fact]
    public void A_stream_reused_for_writing_after_reading_shorter_data_than_it_wrote_starts_clean()
    {
        var stream = new BitStream();
        var wide = -1L;
        stream.Serialize(ref wide);
        // The data read is one byte long, but the earlier write filled eight with ones. Clearing
        // by the length of the data just read would leave seven of them set.
        stream.SetReadData([0x00]);
        byte first = 0;
        stream.Serialize(ref first);
        stream.ResetForWriting();
        var zero = 0L;
        stream.Serialize(ref zero);
        Assert.Equal(new byte[8], stream.ToArray());
    }

    [Fact]
    public void Writing_past_the_limit_or_an_oversized_text_is_refused()
    {
        var stream = new BitStream(2, maxBytes: 4);
        var value = 1L;
        // A long takes 8 bytes and the limit is 4.
        Assert.Throws<InvalidOperationException>(() => stream.Serialize(ref value));
        // 70000 characters exceed 65535, the largest count a 16-bit length can hold.
        string? text = new('a', 70000);
        Assert.Throws<ArgumentException>(() => new BitStream().Serialize(ref text));
    }
}
