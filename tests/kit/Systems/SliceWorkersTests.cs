/*
 * Checks that SliceWorkers runs each slice of a job the right number of times, also after a
 * failure and when runs are nested. CountingJob keeps one counter per slice, so a skipped slice
 * and a repeated one both show up. NestingJob starts further runs from separate threads while the
 * outer run is still going. All tests use the shared pool, so they also reuse its workers.
 */
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Tests.Systems;

public class SliceWorkersTests
{
    /// <summary>
    /// Each row gives a label, the number of slices and the number of threads asked for.
    /// </summary>
    public static TheoryData<string, int, int> Splits => new()
    {
        { "one thread", 40, 1 },
        { "more threads than slices", 3, 8 },
        { "eight threads", 200, 8 },
        { "more threads than the pool keeps", 100, 64 },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Every_slice_runs_exactly_once(string @case, int slices, int threads)
    {
        var job = new CountingJob(slices);
        // The same job runs 20 times, so each counter must end at exactly 20: a lost slice leaves
        // it lower, a doubled one higher.
        for (var run = 0; run < 20; run++)
            SliceWorkers.Shared.Run(job, slices, threads);

        Assert.True(job.Runs.All(count => count == 20), $"{@case}: {string.Join(",", job.Runs)}");
    }

    [Fact]
    public void A_failing_slice_surfaces_on_the_caller_with_its_own_type_and_the_workers_stay_usable()
    {
        var failing = new CountingJob(64) { FailAt = 37 };
        // Assert.Throws accepts only this exact type, so an exception wrapped in an
        // AggregateException would fail the test. The second run, with a fresh job, shows that the
        // failure did not leave the pool stuck.
        var error = Assert.Throws<InvalidOperationException>(() => SliceWorkers.Shared.Run(failing, 64, 8));
        var next = new CountingJob(64);
        SliceWorkers.Shared.Run(next, 64, 8);

        Assert.Equal("slice 37", error.Message);
        Assert.All(next.Runs, count => Assert.Equal(1, count));
    }

    [Fact]
    public void A_run_started_while_the_workers_are_busy_runs_every_slice_on_its_caller()
    {
        var inner = new CountingJob(10);
        // The outer run has two slices and each starts the inner job once, so every inner slice
        // must be counted twice.
        var outer = new NestingJob(() => SliceWorkers.Shared.Run(inner, 10, 4));
        var thread = new Thread(() => SliceWorkers.Shared.Run(outer, 2, 2));
        thread.Start();
        thread.Join();

        Assert.All(inner.Runs, count => Assert.Equal(2, count));
        Assert.Null(outer.Failure);
    }

    [Fact]
    public void A_run_started_by_a_slice_on_the_calling_thread_runs_every_slice_there()
    {
        var inner = new CountingJob(6);
        var outer = new CountingJob(3) { OnSlice = () => SliceWorkers.Shared.Run(inner, 6, 4) };
        // With one thread the outer slices run on the calling thread, and each of the 3 starts the
        // inner job, so its 6 slices count 3 each.
        SliceWorkers.Shared.Run(outer, 3, 1);

        Assert.All(outer.Runs, count => Assert.Equal(1, count));
        Assert.All(inner.Runs, count => Assert.Equal(3, count));
    }

    private sealed class CountingJob(int slices) : ISliceJob
    {
        public int[] Runs { get; } = new int[slices];

        /// <summary>
        /// Slices count from 0, so the default of -1 matches none and the job does not fail.
        /// </summary>
        public int FailAt { get; init; } = -1;

        public Action? OnSlice { get; init; }

        public void RunSlice(int slice)
        {
            // Slices may run on several threads, so the count is atomic. It comes before the
            // throw, so a failing slice is counted too.
            Interlocked.Increment(ref Runs[slice]);
            OnSlice?.Invoke();
            if (slice == FailAt)
                throw new InvalidOperationException($"slice {slice}");
        }
    }

    // Each slice starts another run on its own thread while the workers are taken.
    private sealed class NestingJob(Action nested) : ISliceJob
    {
        public Exception? Failure { get; private set; }

        public void RunSlice(int slice)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    nested();
                }
                catch (Exception error)
                {
                    // An exception left uncaught on this thread would end the test process, so it
                    // is kept for the test to assert on.
                    Failure = error;
                }
            });
            thread.Start();
            // Waiting here keeps the outer slice unfinished until the nested run ends. If that run
            // waited for the busy workers instead of going ahead, the two would block each other.
            thread.Join();
        }
    }
}
