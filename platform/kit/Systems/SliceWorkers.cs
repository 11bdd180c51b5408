using System.Runtime.ExceptionServices;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// Long-lived worker threads that run the slices of one job beside the calling thread. A run
/// allocates nothing: the threads, their wake-up signals and the job's slots are made once, so a
/// steady-state tick with threaded filters stays free of garbage. Results never depend on how the
/// slices are shared out, so a caller that finds the workers busy with another simulation runs
/// its slices alone.
/// </summary>
internal sealed class SliceWorkers
{
    private const int MaxHelpers = 31;

    private readonly Lock _gate = new();
    private readonly List<SemaphoreSlim> _wakeUps = [];
    private readonly ManualResetEventSlim _finished = new(false);
    private ISliceJob? _job;
    private int _sliceCount;
    private int _nextSlice;
    private int _running;
    private Exception? _failure;

    /// <summary>The workers every simulation of the process shares.</summary>
    public static SliceWorkers Shared { get; } = new();

    /// <summary>Runs every slice of <paramref name="job"/> on up to <paramref name="threads"/> threads, the caller among them; rethrows the first failure.</summary>
    public void Run(ISliceJob job, int slices, int threads)
    {
        if (!_gate.TryEnter())
        {
            RunAlone(job, slices);
            return;
        }

        try
        {
            // A slice that itself starts a run holds the gate already (it is re-entrant).
            if (_job != null)
            {
                RunAlone(job, slices);
                return;
            }

            var helpers = Math.Min(Math.Min(threads, slices) - 1, MaxHelpers);
            while (_wakeUps.Count < helpers)
                StartHelper();
            _job = job;
            _sliceCount = slices;
            _nextSlice = 0;
            _failure = null;
            _running = helpers;
            _finished.Reset();
            for (var i = 0; i < helpers; i++)
                _wakeUps[i].Release();
            Drain();
            if (helpers > 0)
                _finished.Wait();
            _job = null;
            var failure = _failure;
            _failure = null;
            if (failure != null)
                ExceptionDispatchInfo.Throw(failure);
        }
        finally
        {
            _gate.Exit();
        }
    }

    private static void RunAlone(ISliceJob job, int slices)
    {
        for (var slice = 0; slice < slices; slice++)
            job.RunSlice(slice);
    }

    private void StartHelper()
    {
        var wakeUp = new SemaphoreSlim(0);
        _wakeUps.Add(wakeUp);
        new Thread(() => HelperLoop(wakeUp)) { IsBackground = true, Name = $"Simulation worker {_wakeUps.Count}" }.Start();
    }

    private void HelperLoop(SemaphoreSlim wakeUp)
    {
        while (true)
        {
            wakeUp.Wait();
            Drain();
            if (Interlocked.Decrement(ref _running) == 0)
                _finished.Set();
        }
    }

    private void Drain()
    {
        var job = _job!;
        int slice;
        while ((slice = Interlocked.Increment(ref _nextSlice) - 1) < _sliceCount)
        {
            try
            {
                job.RunSlice(slice);
            }
            catch (Exception error)
            {
                // The first failure stops the hand-out of slices; the caller rethrows it once every thread is idle.
                Interlocked.CompareExchange(ref _failure, error, null);
                Volatile.Write(ref _nextSlice, _sliceCount);
            }
        }
    }
}
