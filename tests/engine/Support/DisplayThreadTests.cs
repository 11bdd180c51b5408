namespace Tolvaran.Engine.Tests.Support;

/// <summary>
/// Any display test may be the first to open the shared window, whose context is current only on the
/// thread that opened it: facts and every row of a theory run on the one display thread.
/// </summary>
public sealed class DisplayThreadTests
{
    private const string DisplayThreadName = "Display tests";

    [DisplayFact]
    public async Task A_display_fact_runs_on_the_display_thread_and_comes_back_there_after_an_await()
    {
        Assert.Equal(DisplayThreadName, Thread.CurrentThread.Name);
        await Task.Yield();
        Assert.Equal(DisplayThreadName, Thread.CurrentThread.Name);
    }

    [DisplayTheory]
    [InlineData("first row")]
    [InlineData("second row")]
    public void Every_row_of_a_display_theory_runs_on_the_display_thread(string row)
    {
        Assert.True(Thread.CurrentThread.Name == DisplayThreadName, row);
    }

    public static TheoryData<string> Rows => ["found when the theory runs"];

    [DisplayTheory]
    [MemberData(nameof(Rows), DisableDiscoveryEnumeration = true)]
    public void A_display_theory_whose_rows_are_found_when_it_runs_runs_on_the_display_thread(string row)
    {
        Assert.True(Thread.CurrentThread.Name == DisplayThreadName, row);
    }
}
