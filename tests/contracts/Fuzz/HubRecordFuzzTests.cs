/*
 * Throws random and damaged bytes at the MessagePack reader of each hub type and accepts two
 * outcomes: a value, or a MessagePackSerializationException whose causes are not faults of the
 * reader. Valid records are serialized once as seeds, Mutate damages them, and
 * AssertReadsOrRefuses judges each read. The static fields build on one another and are
 * initialized in the order they are written, so HubTypes must stay above Seeds, and Seeds above
 * MutatedSeeds.
 */
using System.Reflection;
using CsCheck;
using Definitions;
using MessagePack;

namespace Tolvaran.Backend.Contracts.Tests.Fuzz;

public class HubRecordFuzzTests
{
    // Faults of the reader itself, as opposed to refusals of bad input.
    private static readonly Type[] ReaderFaults =
    [
        typeof(NullReferenceException), typeof(IndexOutOfRangeException), typeof(InvalidCastException),
        typeof(OutOfMemoryException), typeof(AccessViolationException), typeof(ArgumentOutOfRangeException),
    ];

    /// <summary>
    /// Attributed records are found by reflection, so a new one is fuzzed without being listed.
    /// Tuples, lists and arrays carry no attribute and have to be added by hand.
    /// </summary>
    private static readonly Type[] HubTypes =
    [
        .. typeof(UserProfile).Assembly.GetTypes().Where(type => type.GetCustomAttribute<MessagePackObjectAttribute>() is not null),
        typeof((string, bool)), typeof((UserSession, TimeSpan?)), typeof((SquadMember, CharacterCustomization)),
        typeof((string, UserStatistics)), typeof((Guid, string)), typeof(List<DailyQueue>), typeof(RewardGiven[]),
    ];

    /// <summary>
    /// Joins the filled samples with a default instance of each type that can be created without
    /// arguments; the others get no default seed.
    /// </summary>
    private static readonly byte[][] Seeds =
    [
        .. Samples.All().Select(sample => MessagePackSerializer.Serialize(sample.GetType(), sample, Wire.Options)),
        .. HubTypes.Where(type => type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            .Select(type => MessagePackSerializer.Serialize(type, Activator.CreateInstance(type), Wire.Options)),
    ];

    private static readonly Gen<byte[]> RandomBytes = Gen.Byte.Array[0, 96];

    private static readonly Gen<byte[]> MutatedSeeds =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Select(Gen.Int[0, 3], Gen.Int, Gen.Byte).Array[1, 4])
            .Select(pick => Mutate(Seeds[pick.Item1], pick.Item2));

    [Fact]
    public void Hub_record_types_cover_every_record()
    {
        // Raise or lower this number when a record is added or removed. The filter keeps out the
        // entries listed by hand: RewardGiven[] shares its element's namespace, so it takes the
        // array check to exclude it.
        Assert.Equal(48, HubTypes.Count(type => type.Namespace is null or "Definitions" or "Plugins.Definitions" && !type.IsGenericType && !type.IsArray));
    }

    [Fact]
    public void Random_and_mutated_bytes_read_or_fail_with_the_serialization_error()
    {
        // The weights 1 and 3 make about three of four inputs damaged seeds, which get further
        // into a record than random bytes do. The type is drawn separately, so a seed is often
        // read as a type other than its own.
        Gen.Select(Gen.Int[0, HubTypes.Length - 1], Gen.Frequency((1, RandomBytes), (3, MutatedSeeds)))
            .Sample((typeIndex, bytes) => AssertReadsOrRefuses(HubTypes[typeIndex], bytes), iter: 40_000, threads: 1);
    }

    private static void AssertReadsOrRefuses(Type type, byte[] bytes)
    {
        try
        {
            // The value is discarded. Exceptions of other types are not caught below and so fail
            // the test directly.
            MessagePackSerializer.Deserialize(type, bytes, Wire.Options);
        }
        catch (MessagePackSerializationException error)
        {
            // The serializer wraps what a formatter throws, so a null reference would hide below
            // an accepted exception type; the whole chain is searched for it.
            for (Exception? cause = error; cause is not null; cause = cause.InnerException)
            {
                if (ReaderFaults.Contains(cause.GetType()))
                {
                    throw new InvalidOperationException($"Reading {type.Name} from {Convert.ToHexString(bytes)} faulted inside the reader.", error);
                }
            }
        }
    }

    private static byte[] Mutate(byte[] seed, (int Kind, int Position, byte Value)[] edits)
    {
        var bytes = seed.ToList();
        foreach (var (kind, position, value) in edits)
        {
            // The position may be negative, so it is taken as unsigned before the remainder: -1
            // becomes 4294967295, which in ten bytes lands on index 5. An empty list gets index 0,
            // which avoids dividing by zero.
            var at = bytes.Count == 0 ? 0 : (int)((uint)position % (uint)bytes.Count);
            switch (kind)
            {
                case 0 when bytes.Count > 0:
                    // Flips one bit: a value of 10 gives 10 % 8 = 2 and so the mask 4.
                    bytes[at] ^= (byte)(1 << (value % 8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = value;
                    break;
                case 2:
                    // Cuts the tail off from this index. Index 0 leaves nothing, which later edits
                    // must cope with.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                // Takes kind 3, and also kinds 0 and 1 when there is no byte left to change.
                default:
                    bytes.Insert(at, value);
                    break;
            }
        }

        return [.. bytes];
    }
}
