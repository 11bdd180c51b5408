/*
 * Exercises two families of packed value types: FastList sets, which keep one bit per small
 * integer, and FastOrderedList lists, which keep elements in order as base-100 digits of one
 * number. Tables of cases cover single operations, and RunSet and RunOrdered put each width
 * through the same script and return a one-line summary to compare. Positions out of range change
 * nothing and are logged, so the runs happen inside SimulationLog.Capture, which collects the
 * messages for the asserts.
 */
namespace Sim.Tests;

public class PackedListTests
{
    /// <summary>
    /// {0} takes the rejected position and {1} the type name; the tests compare the logged text
    /// with this exactly.
    /// </summary>
    private const string OutOfRange = "ERROR: IndexOutOfRangeException. Trying to add to position {0} in the {1}";

    /// <summary>
    /// The rows hold delegates and not results, so that each operation runs later, while the log is
    /// being captured.
    /// </summary>
    public static TheoryData<string, Func<ulong>, ulong, string[]> SetCases() => new()
    {
        { "Add(63) sets the top bit", () => Set64(s => s.Add(63)), 1UL << 63, [] },
        { "Add(64) changes nothing and logs", () => Set64(s => s.Add(64)), 0, [string.Format(OutOfRange, 64, "FastList_64")] },
        { "Add(-1) changes nothing and logs", () => Set64(s => s.Add(-1)), 0, [string.Format(OutOfRange, -1, "FastList_64")] },
        { "adding 5 twice keeps one element", () => Set64(s => { s.Add(5); s.Add(5); }), 1UL << 5, [] },
        { "removing an absent element leaves it absent", () => Set64(s => s.Remove(3)), 0, [] },
        { "removing a present element clears it", () => Set64(s => { s.Add(3); s.Add(4); s.Remove(3); }), 1UL << 4, [] },
        { "Clear gives the zero value", () => Set64(s => { s.Add(9); s.Clear(); }), 0, [] },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void FastList_64_keeps_a_set_of_small_integers(string @case, Func<ulong> run, ulong expected, string[] logged)
    {
        var messages = new List<string>();
        ulong value;
        using (SimulationLog.Capture(messages))
            value = run();

        Assert.True(expected == value, @case);
        Assert.Equal(logged, messages);
    }

    [Fact]
    public void FastList_64_counts_and_prints_its_word()
    {
        var set = default(FastList_64);
        set.Add(5);
        set.Add(5);
        set.Add(63);

        Assert.Equal(2, set.Count);
        // Bits 63 and 5 give 9223372036854775808 + 32; the set prints its raw word, not its
        // elements.
        Assert.Equal("9223372036854775840", set.ToString());
        Assert.True(set.Contains(63));
    }

    [Fact]
    public void FastList_16_Contains_16_is_false_and_logs()
    {
        var messages = new List<string>();
        bool contains;
        using (SimulationLog.Capture(messages))
            contains = default(FastList_16).Contains(16);

        Assert.False(contains);
        Assert.Equal([string.Format(OutOfRange, 16, "FastList_16")], messages);
    }

    /// <summary>
    /// Each element is stored as itself plus one, times 100 to the power of its position, so that a
    /// zero digit can mean empty. For 7 then 0 that is 8 + 1 × 100 = 108; for 3, 1, 2 it is 4 + 200
    /// + 30000 = 30204. The largest element that fits is 98, stored as 99.
    /// </summary>
    public static TheoryData<string, int[], uint, int> OrderedCases() => new()
    {
        { "adding 7 then 0 packs 108", [7, 0], 108, 2 },
        { "adding 3, 1, 2", [3, 1, 2], 30204, 3 },
        { "an empty list", [], 0, 0 },
        { "four elements", [98, 0, 5, 1], 2060199, 4 },
    };

    [Theory]
    [MemberData(nameof(OrderedCases))]
    public void FastOrderedList_4_packs_base_100_digits(string @case, int[] added, uint value, int count)
    {
        var list = default(FastOrderedList_4);
        foreach (var element in added)
            list.Add(element);

        Assert.True(value == list.OrderedList, $"{@case}: {list.OrderedList}");
        Assert.Equal(count, list.Count);
    }

    /// <summary>
    /// Positions refer to a list holding 3, 1, 2 with room for four. A position inside the capacity
    /// but past the last element gives -1 silently, as does one-based position 0; zero-based 4 and
    /// -1 give -1 and a log message.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool> ElementCases() => new()
    {
        { "position 0, zero-based", 0, true, 3, false },
        { "position 2, zero-based", 2, true, 2, false },
        { "position 3 is empty", 3, true, -1, false },
        { "position 1, one-based", 1, false, 3, false },
        { "position 0, one-based, has none", 0, false, -1, false },
        { "position 4 is out of range and logs", 4, true, -1, true },
        { "position -1 is out of range and logs", -1, true, -1, true },
    };

    [Theory]
    [MemberData(nameof(ElementCases))]
    public void FastOrderedList_4_reads_elements_by_position(string @case, int position, bool zeroBased, int expected, bool logs)
    {
        var list = default(FastOrderedList_4);
        list.Add(3);
        list.Add(1);
        list.Add(2);
        var messages = new List<string>();
        int element;
        using (SimulationLog.Capture(messages))
            element = list.GetElementAt(position, zeroBased);

        Assert.True(expected == element, @case);
        Assert.Equal(logs, messages.Count == 1);
    }

    /// <summary>
    /// The hash is seed × 31 plus the packed value, and clearing brings that value back to zero,
    /// leaving only the seed part.
    /// </summary>
    [Fact]
    public void Cleared_lists_hash_to_their_seed_times_31()
    {
        var ordered = default(FastOrderedList_4);
        ordered.Add(4);
        ordered.Clear();
        var set = default(FastList_64);
        set.Add(4);
        set.Clear();

        Assert.Equal((683 * 31, 673 * 31), (ordered.GetHashCode(), set.GetHashCode()));
        Assert.Equal((16, 32, 64, 2, 4, 9), (default(FastList_16).Lenght, default(FastList_32).Lenght, default(FastList_64).Lenght, default(FastOrderedList_2).Lenght, default(FastOrderedList_4).Lenght, default(FastOrderedList_9).Lenght));
    }

    // Every width runs one script: the last position, one past it (logged), a removal, the count and a clear.
    public static TheoryData<string, Func<List<string>, string>, string> Widths() => new()
    {
        { "FastList_16", log => RunSet(default(FastList_16), log), "16: has 15, 1 left of 32769, cleared 0 hashing 20429, 2 logged" },
        { "FastList_32", log => RunSet(default(FastList_32), log), "32: has 31, 1 left of 2147483649, cleared 0 hashing 20491, 2 logged" },
        { "FastList_64", log => RunSet(default(FastList_64), log), "64: has 63, 1 left of 9223372036854775809, cleared 0 hashing 20863, 2 logged" },
        { "FastOrderedList_2", log => RunOrdered(default(FastOrderedList_2), log), "2: 2 elements [98, 0] in 199, past the end -1, cleared 0 hashing 20987, 1 logged" },
        { "FastOrderedList_4", log => RunOrdered(default(FastOrderedList_4), log), "4: 4 elements [98, 0, 2, 3] in 4030199, past the end -1, cleared 0 hashing 21173, 1 logged" },
        { "FastOrderedList_9", log => RunOrdered(default(FastOrderedList_9), log), "9: 9 elements [98, 0, 2, 3, 4, 5, 6, 7, 8] in 90807060504030199, past the end -1, cleared 0 hashing 21421, 1 logged" },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void Every_width_shares_the_packed_list_operations(string @case, Func<List<string>, string> run, string expected)
    {
        var messages = new List<string>();
        string result;
        using (SimulationLog.Capture(messages))
            result = run(messages);

        Assert.True(expected == result, $"{@case}: {result}");
        // Case names double as the type names expected at the end of each message, so a row must
        // be named exactly after its type.
        Assert.All(messages, m => Assert.EndsWith(" in the " + @case, m, StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards the in-range path against boxing or building a log message up front, either of which
    /// would show up as allocated bytes.
    /// </summary>
    [Fact]
    public void Checking_positions_in_place_allocates_nothing()
    {
        var set = default(FastList_64);
        var ordered = default(FastOrderedList_4);
        ordered.Add(1);
        set.Add(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The mask keeps i within 0 to 63, so no call in the loop takes the logging path.
            set.Add(i & 63);
            found += set.Contains(i & 63) ? 1 : 0;
            found += ordered.GetElementAt(0, zeroBased: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each pass adds 1 for the contained element and 1 for the element value stored at
        // position 0, so 1000 passes give 2000.
        Assert.Equal(2000, found);
    }

    /// <summary>
    /// Two calls go one past the end on purpose, an Add and a Contains, which accounts for the 2
    /// logged messages.
    /// </summary>
    private static string RunSet<T>(T set, List<string> log)
        where T : struct, IFastSet
    {
        var last = set.Lenght - 1;
        set.Add(0);
        set.Add(last);
        set.Add(1);
        set.Add(set.Lenght);
        var has = set.Contains(last) && !set.Contains(set.Lenght);
        set.Remove(1);
        // After the removal only 0 and the last position remain, so Count is 2 and the summary
        // prints 1. For 16 bits the word is 1 + 32768 = 32769.
        var summary = $"{set.Lenght}: has {(has ? last : -1)}, {set.Count - 1} left of {set}";
        set.Clear();
        return $"{summary}, cleared {set} hashing {set.GetHashCode()}, {log.Count} logged";
    }

    private static string RunOrdered<T>(T list, List<string> log)
        where T : struct, IFastOrderedList
    {
        list.Add(98);
        // Adds 0, then 2, 3 and so on, until the list is full. The loop ends only when Count
        // reaches Lenght, so it relies on every Add being accepted.
        for (var element = 0; list.Count < list.Lenght; element = element == 0 ? 2 : element + 1)
            list.Add(element);
        // This query is lazy and reads the list only when the summary joins it, so the summary
        // must be built before Clear.
        var elements = Enumerable.Range(0, list.Count).Select(i => list.GetElementAt(i, zeroBased: true));
        var summary = $"{list.Lenght}: {list.Count} elements [{string.Join(", ", elements)}] in {list}, past the end {list.GetElementAt(list.Lenght, zeroBased: true)}";
        list.Clear();
        return $"{summary}, cleared {list} hashing {list.GetHashCode()}, {log.Count} logged";
    }

    /// <summary>
    /// Runs a change on an empty 64-bit set and returns its raw word.
    /// </summary>
    private static ulong Set64(Action<FastListBox> change)
    {
        var box = new FastListBox();
        change(box);
        return box.Value.List;
    }

    /// <summary>
    /// A struct passed straight to an Action would be changed as a copy, so this class holds it and
    /// the callers share one instance. Value has to stay a field: calling Add on a property would
    /// change a temporary copy.
    /// </summary>
    private sealed class FastListBox
    {
        public FastList_64 Value;

        public void Add(int element) => Value.Add(element);

        public void Remove(int element) => Value.Remove(element);

        public void Clear() => Value.Clear();
    }
}
