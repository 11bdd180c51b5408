namespace Sim.Tests;

public class PackedListTests
{
    private const string OutOfRange = "ERROR: IndexOutOfRangeException. Trying to add to position {0} in the {1}";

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

    private static ulong Set64(Action<FastListBox> change)
    {
        var box = new FastListBox();
        change(box);
        return box.Value.List;
    }

    private sealed class FastListBox
    {
        public FastList_64 Value;

        public void Add(int element) => Value.Add(element);

        public void Remove(int element) => Value.Remove(element);

        public void Clear() => Value.Clear();
    }
}
