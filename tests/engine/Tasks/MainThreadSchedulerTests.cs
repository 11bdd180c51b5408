/*
 * Checks how awaits, delays, frame waits and posted work of a MainThreadScheduler line up with
 * engine frames. The thread that runs the test plays the main thread: the constructor installs the
 * scheduler on it, and the same thread then steps the world, which is what lets waiting work
 * continue. Tests that involve the thread pool step through StepUntil, since real threads finish
 * at no fixed frame; the others count exact frames. Dispose gives the thread its former
 * synchronization context back.
 */
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Tasks;

public sealed class MainThreadSchedulerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the context before
    /// InstallOnCurrentThread replaces it.
    /// </summary>
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly TestWorld _test = new();
    private readonly MainThreadScheduler _scheduler;

    public MainThreadSchedulerTests()
    {
        _scheduler = new MainThreadScheduler(_test.World);
        _scheduler.InstallOnCurrentThread();
    }

    /// <summary>
    /// The test thread outlives this class, so the old context has to return; otherwise later
    /// awaits on the thread would post to a scheduler whose world nobody steps.
    /// </summary>
    public void Dispose()
    {
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }

    [Fact]
    public void Await_after_thread_pool_work_resumes_on_the_main_thread_at_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? workThread = null;
        int? resumedThread = null;

        async Task Run()
        {
            // No ConfigureAwait(false) here: the await has to capture the installed context,
            // because that is what brings the next line back to the main thread.
            await Task.Run(() => workThread = Environment.CurrentManagedThreadId);
            resumedThread = Environment.CurrentManagedThreadId;
        }

        var task = Run();
        StepUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotEqual(mainThread, workThread);
        Assert.Equal(mainThread, resumedThread);
    }

    [Fact]
    public void Switching_to_the_thread_pool_and_back_lands_on_the_main_thread()
    {
        var threads = new List<bool>();

        async Task Run()
        {
            // The list needs no lock, as the two Add calls are separated by awaits and never
            // overlap.
            await MainThreadScheduler.SwitchToThreadPool();
            threads.Add(_scheduler.IsMainThread);
            await _scheduler.SwitchToMainThread();
            threads.Add(_scheduler.IsMainThread);
        }

        var task = Run();
        StepUntil(() => task.IsCompleted);

        Assert.Equal([false, true], threads);
    }

    [Fact]
    public void Thread_pool_work_hands_its_result_back_on_the_main_thread()
    {
        int? workThread = null;
        bool? workOnMain = null;
        var task = _scheduler.RunOnThreadPool(_ =>
        {
            workThread = Environment.CurrentManagedThreadId;
            workOnMain = _scheduler.IsMainThread;
            return Task.FromResult(42);
        });
        var resumedOnMain = false;
        // FromCurrentSynchronizationContext takes the context the constructor installed and would
        // throw without one. The test waits for this continuation and not for the work itself,
        // because resumedOnMain is set only here.
        var after = task.ContinueWith(_ => resumedOnMain = _scheduler.IsMainThread, TaskScheduler.FromCurrentSynchronizationContext());

        StepUntil(() => after.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(workOnMain);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workThread);
        Assert.True(resumedOnMain);
    }

    [Fact]
    public void Switching_to_the_main_thread_when_already_there_continues_at_once()
    {
        var reached = false;

        async Task Run()
        {
            await _scheduler.SwitchToMainThread();
            reached = true;
        }

        // No frame is stepped, so the asserts hold only if the await completes synchronously
        // inside this call.
        var task = Run();

        Assert.True(reached);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_condition_is_checked_once_per_frame_and_completes_at_the_frame_it_holds()
    {
        var checks = 0;
        // The condition counts its own calls: frames 1 and 2 bring it to 2, frame 3 makes it true.
        // A check at the call itself would complete the task one frame early, and one after
        // completion would push the count past 3 in the five extra frames.
        var task = _scheduler.WaitUntil(() => ++checks == 3);

        _test.Step(2);
        Assert.False(task.IsCompleted);
        _test.Step();
        Assert.True(task.IsCompletedSuccessfully);
        _test.Step(5);
        Assert.Equal(3, checks);
    }

    /// <summary>
    /// Frames last 1/60 s and the delay 0.5 s: 30 frames at normal speed, 60 when each frame adds
    /// only 1/120 s of scaled time. An expected frame of -1 means that the delay has not ended.
    /// </summary>
    public static TheoryData<string, DelayTiming, float, int> Delays => new()
    {
        { "scaled at normal speed", DelayTiming.Scaled, 1f, 30 },
        { "scaled at half speed takes twice the frames", DelayTiming.Scaled, 0.5f, 60 },
        { "unscaled ignores the time scale", DelayTiming.Unscaled, 0.5f, 30 },
        { "scaled never ends while paused", DelayTiming.Scaled, 0f, -1 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void A_delay_ends_at_the_frame_its_clock_reaches_it(string name, DelayTiming timing, float timeScale, int expectedFrame)
    {
        _ = name;
        _test.Clock.FrameSeconds = 1f / 60f;
        _test.World.Time.TimeScale = timeScale;
        var task = _scheduler.Delay(TimeSpan.FromSeconds(0.5), timing);

        var frame = 0;
        // The limit of 200 frames ends the paused row, whose task never completes; it lies well
        // above the 60 frames of the slowest row that does.
        while (!task.IsCompleted && frame < 200)
        {
            _test.Step();
            frame++;
        }

        Assert.Equal(expectedFrame, task.IsCompleted ? frame : -1);
    }

    [Fact]
    public void Cancelling_a_delay_cancels_its_task()
    {
        using var cancellation = new CancellationTokenSource();
        var task = _scheduler.Delay(TimeSpan.FromSeconds(5), DelayTiming.Scaled, cancellation.Token);
        _test.Step();

        cancellation.Cancel();
        // The step after Cancel leaves room for a cancellation that is noticed only when a frame
        // runs.
        _test.Step();

        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_complete_in_frame_order()
    {
        var log = new List<string>();
        _test.Record("probe").OnUpdate = () => log.Add($"update {_test.World.Time.FrameCount}");
        _test.Step();

        // ExecuteSynchronously runs the log call on the thread that completes the task, at that
        // point of the frame; queued to the pool, it could land anywhere in the log.
        _scheduler.NextFrame().ContinueWith(_ => log.Add($"next frame {_test.World.Time.FrameCount}"), TaskContinuationOptions.ExecuteSynchronously);
        _scheduler.EndOfFrame().ContinueWith(_ => log.Add($"end of frame {_test.World.Time.FrameCount}"), TaskContinuationOptions.ExecuteSynchronously);
        _test.Step();

        Assert.Equal(["update 1", "next frame 2", "update 2", "end of frame 2"], log);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_runs_at_the_next_frame_in_posting_order()
    {
        var order = new List<string>();
        var context = _scheduler.Context;

        context.Post(_ => order.Add("first"), null);
        // Work posted while the queue is being pumped waits for the following frame, so an action
        // that keeps posting itself cannot hold a frame open.
        context.Post(_ => context.Post(_ => order.Add("posted while pumping"), null), null);
        context.Post(_ => order.Add("second"), null);
        order.Add("next statement");
        _test.Step();
        order.Add("frame 1 done");
        _test.Step();

        Assert.Equal(["next statement", "first", "second", "frame 1 done", "posted while pumping"], order);
    }

    /// <summary>
    /// Steps frames until the condition holds, sleeping briefly before each so pool threads can
    /// progress. After ten seconds of real time it returns without throwing, and the caller's
    /// asserts report the failure.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _test.Step();
        }
    }
}
