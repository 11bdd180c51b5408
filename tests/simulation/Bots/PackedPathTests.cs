/*
 * Pins the bit layout of packed paths and the way they are consumed. A step takes 3 bits, the
 * first one in bits 60 to 62 and the following ones below it, so 21 steps fill 63 bits. Advancing
 * a path returns a new PathInfo that the caller must feed into the next call together with the
 * cell just reached, as the loops here do.
 */
namespace Sim.Tests.Bots;

public class PackedPathTests
{
    private static readonly GridSettingsData Settings = TestGrids.Settings(6, 5);

    [Fact]
    public void Three_steps_pack_into_the_top_bits_in_order() =>
        Assert.Equal((2UL << 60) + (2UL << 57) + (1UL << 54), GridHelper.PackPath([CellDirection.Right, CellDirection.Right, CellDirection.Up]));

    /// <summary>
    /// Left has the value 4, binary 100, so 21 of them set bits 62, 59, 56 and so on down to bit 2,
    /// which gives the constant below.
    /// </summary>
    [Fact]
    public void Twenty_one_steps_fill_bits_0_to_62_and_more_are_refused()
    {
        var steps = Enumerable.Repeat(CellDirection.Left, 21).ToArray();
        Assert.Equal(0x4924924924924924UL, GridHelper.PackPath(steps));
        Assert.Throws<ArgumentOutOfRangeException>(() => GridHelper.PackPath(Enumerable.Repeat(CellDirection.Up, 22).ToArray()));
    }

    // Advancing the fresh path Right, Right, Up from cell c = 7 on a grid of 5 rows: (next, next-than-next, waypoint number, steps left).
    [Fact]
    public void Advancing_the_three_step_path_walks_right_right_up_and_then_reads_no_step()
    {
        const short c = 7;
        var path = new PathInfo { TargetCellId = c + 10 + 1, PathSize = 3, Path = GridHelper.PackPath([CellDirection.Right, CellDirection.Right, CellDirection.Up]) };
        // With 5 rows, right adds 5 to the id and up adds 1, so the cells run 7, 12, 17, 18. The
        // steps left count the one just handed out, hence 3 after the first call. A call with no
        // step left stays on the cell with 0 left, and one more yields the default path.
        var expected = new (short Next, short After, int Number, int Left)[]
        {
            (c + 5, c + 10, 1, 3),
            (c + 10, c + 11, 2, 2),
            (c + 11, 0, 3, 1),
            (c + 11, 0, 4, 0),
        };
        var current = c;
        foreach (var step in expected)
        {
            path = GridHelper.UpdatePathInfo(path, Settings, current);
            Assert.Equal(step, (path.NextCellId, path.NextThanNextCellId, path.NextWaypointNumber, GridHelper.GetPathSize(path)));
            Assert.Equal((short)(c + 11), path.TargetCellId);
            current = path.NextCellId;
        }

        Assert.Equal(default, GridHelper.UpdatePathInfo(path, Settings, current));
    }

    // The Part's rotate rules keep the next step in bits 58..60 once two steps are consumed, for paths of every length.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(21)]
    public void Every_step_of_a_long_path_is_read_back_in_order(int length)
    {
        // The formula gives the directions 1, 4, 3, 2 in turn, so neighbouring steps differ and a
        // step read from the wrong bits shows up.
        var steps = Enumerable.Range(0, length).Select(i => (CellDirection)(1 + (i * 7 % 4))).ToArray();
        var path = new PathInfo { PathSize = length, Path = GridHelper.PackPath(steps) };
        short current = 1000;
        foreach (var step in steps)
        {
            path = GridHelper.CalculatePathInfo(path, Settings, current);
            Assert.Equal(GridHelper.GetNextCellByDirection(Settings, current, step), path.NextCellId);
            current = path.NextCellId;
        }

        path = GridHelper.CalculatePathInfo(path, Settings, current);
        Assert.Equal(current, path.NextCellId);
        Assert.Equal(0, GridHelper.GetPathSize(path));
    }

    /// <summary>
    /// In the first row bit 63 wraps round to bit 0 while bit 0 moves to bit 1, giving 3. In the
    /// last, 70 modulo 64 is 6, and 1 shifted by 6 is 0x40.
    /// </summary>
    [Theory]
    [InlineData(0x8000000000000001UL, 1, 64, 0x0000000000000003UL)]
    [InlineData(0x00000000000000F0UL, 4, 64, 0x0000000000000F00UL)]
    [InlineData(0x1UL, 70, 64, 0x40UL)]
    public void Shift_left_rotate_takes_counts_modulo_64(ulong n, int d, int bits, ulong expected) =>
        Assert.Equal(expected, GridHelper.ShiftLeftRotate(n, d, bits));
}
