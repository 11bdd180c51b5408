using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Sim.Tests;

// The worker threads are shared by every simulation in the process: a test class running beside
// this one would put its own slices, and their allocations, on the threads being measured.
[CollectionDefinition(nameof(TickAllocationTests), DisableParallelization = true)]
public sealed class TickAllocationCollection;

[Collection(nameof(TickAllocationTests))]
public class TickAllocationTests
{
    private const int Actors = 200;
    private const int MeasuredWindows = 4;

    [Theory]
    [InlineData("on the calling thread", 1)]
    [InlineData("on four threads", 4)]
    public void A_steady_state_tick_of_the_match_systems_allocates_nothing(string @case, int workers)
    {
        var probe = new AllocationProbe();
        using var world = new TestSimulation([.. SystemSetup.CreateSystems(null, null), probe]);
        var simulation = world.Simulation;
        simulation.WorkerCount = workers;
        var frame = world.Frame;
        for (var i = 0; i < Actors; i++)
        {
            var actor = frame.Create();
            frame.Add(actor, new Transform2D { Position = new FPVector2(i % 20, i / 20) });
            frame.Add(actor, new PhysicsCollider2D());
            frame.Add(actor, new Actor());
            frame.Add(actor, new Health());
        }

        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                input.Tick = frame.Number + 1;
                simulation.SimulateTick(frame, input, verified: true);

                // The runner hands the tick's events back to their pools once they are dispatched.
                simulation.Events.DiscardRaised();
            }
        }

        Ticks(10);

        // A worker thread's first physics query on a frame makes that thread's query buffers once.
        // Which helper threads get slices depends on scheduling, so a helper may first run one after
        // the warm-up, and a one-off buffer of the runtime's (a pool trimmed after a collection elsewhere
        // in the test process) can land on any thread: a steady state is a window of ticks in which no
        // thread allocates, and a real allocation per tick would show in every window.
        var windows = new List<string>();
        for (var window = 0; window < MeasuredWindows; window++)
        {
            probe.Restart();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Ticks(20);
            var calling = GC.GetAllocatedBytesForCurrentThread() - before;
            probe.Recording = false;

            Assert.True(probe.ThreadsSeen > 0, @case);
            windows.Add($"calling thread {calling}, worker {probe.MostAllocated}");
            if (calling == 0 && probe.MostAllocated == 0)
                return;
        }

        Assert.Fail($"{@case}: in every window a thread running the ticks allocated (bytes): {string.Join("; ", windows)}");
    }

    // Each thread that runs threaded updates reads its own allocation counter at its first and last
    // update of the measured ticks: worker threads count in no other per-thread figure.
    private sealed class AllocationProbe : SystemThreadedFilter<Frame, ActorFilter>
    {
        private const int Slots = 64;

        [ThreadStatic]
        private static int _threadSlot;

        private static int _lastSlot;

        private readonly long[] _first = new long[Slots];
        private readonly long[] _last = new long[Slots];
        private readonly bool[] _seen = new bool[Slots];

        private volatile bool _recording;

        public bool Recording { get => _recording; set => _recording = value; }

        public void Restart()
        {
            Array.Clear(_seen);
            _recording = true;
        }

        public int ThreadsSeen => _seen.Count(seen => seen);

        public long MostAllocated => Enumerable.Range(0, Slots).Where(i => _seen[i]).Select(i => _last[i] - _first[i]).DefaultIfEmpty().Max();

        public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
        {
            if (_threadSlot == 0)
                _threadSlot = Interlocked.Increment(ref _lastSlot);
            if (!_recording)
                return;
            var slot = _threadSlot % Slots;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (!_seen[slot])
            {
                _first[slot] = now;
                _seen[slot] = true;
            }

            _last[slot] = now;
        }
    }
}
