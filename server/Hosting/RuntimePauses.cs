using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tolvaran.Server.Hosting;

/// <summary>
/// Writes the runtime's stops of the whole process as they happen: each suspension (a collection's, or any other) of at
/// least <see cref="Threshold"/>, with the collection's generation and kind, and the thread pool's injections of threads
/// for starvation. Once a second while anything happened it also writes that second's collections, their pauses and the
/// pool's threads and queue. The load benchmark turns it on to line the grain turns it counts up with what held them.
/// </summary>
public sealed class RuntimePauses : EventListener
{
    /// <summary>The prefix of every line written, for a reader of the process's output.</summary>
    public const string Prefix = "runtime:";

    /// <summary>Suspensions at least this long are written one by one.</summary>
    public static readonly TimeSpan Threshold = TimeSpan.FromMilliseconds(20);

    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const EventKeywords ThreadingKeyword = (EventKeywords)0x10000;
    private const int GcStartEvent = 1;
    private const int RestartEndEvent = 3;
    private const int HeapStatsEvent = 4;
    private const int SuspendEndEvent = 8;
    private const int SuspendBeginEvent = 9;
    private const int PoolAdjustmentEvent = 55;
    private const uint StarvationReason = 6;

    private static readonly string[] GcKinds = ["blocking", "background", "foreground"];

    private readonly Action<string> _write;
    private readonly Lock _lock = new();
    private readonly Thread _sampler;
    private readonly CancellationTokenSource _stop = new();
    private readonly DateTime _started = DateTime.UtcNow;
    private DateTime _suspendedAt;
    private DateTime _allSuspendedAt;
    private ulong _promoted;
    private long _allocatedBefore = GC.GetTotalAllocatedBytes();
    private uint _suspendReason;
    private string _collection = "no collection";
    private Second _second;

    public RuntimePauses(Action<string> write)
    {
        _write = write;
        // The collector's effective settings, so that a reader knows what the pauses below were measured with.
        var collector = GC.GetConfigurationVariables();
        _write(Prefix + " collector " + string.Join(", ", new[] { "ServerGC", "ConcurrentGC", "HeapCount", "NoAffinitize" }
            .Select(name => name + "=" + (collector.TryGetValue(name, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) : "?"))));
        _sampler = new Thread(Sample) { IsBackground = true, Name = "runtime pauses" };
        _sampler.Start();
    }

    public override void Dispose()
    {
        _stop.Cancel();
        base.Dispose();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Informational, GcKeyword | ThreadingKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime's events can arrive while the base constructor runs, before this one has set its fields.
        if (_write is null)
        {
            return;
        }

        switch (e.EventId)
        {
            case GcStartEvent:
                OnCollectionStart(e);
                break;
            case SuspendBeginEvent:
                lock (_lock)
                {
                    _suspendedAt = e.TimeStamp;
                    _suspendReason = Payload(e, "Reason");
                }

                break;
            case SuspendEndEvent:
                lock (_lock)
                {
                    _allSuspendedAt = e.TimeStamp;
                }

                break;
            case HeapStatsEvent:
                lock (_lock)
                {
                    _promoted = PayloadBytes(e, "TotalPromotedSize0") + PayloadBytes(e, "TotalPromotedSize1") + PayloadBytes(e, "TotalPromotedSize2");
                }

                break;
            case RestartEndEvent:
                OnRestart(e.TimeStamp);
                break;
            case PoolAdjustmentEvent when Payload(e, "Reason") == StarvationReason:
                lock (_lock)
                {
                    _second.StarvationInjections++;
                }

                _write($"{Prefix} thread pool starved at {At(e.TimeStamp)}: {Payload(e, "NewWorkerThreadCount")} threads now");
                break;
        }
    }

    private static uint Payload(EventWrittenEventArgs e, string name)
    {
        var at = e.PayloadNames?.IndexOf(name) ?? -1;
        return at >= 0 && e.Payload![at] is { } value ? Convert.ToUInt32(value, CultureInfo.InvariantCulture) : 0;
    }

    private static ulong PayloadBytes(EventWrittenEventArgs e, string name)
    {
        var at = e.PayloadNames?.IndexOf(name) ?? -1;
        return at >= 0 && e.Payload![at] is { } value ? Convert.ToUInt64(value, CultureInfo.InvariantCulture) : 0;
    }

    private void OnCollectionStart(EventWrittenEventArgs e)
    {
        var generation = Payload(e, "Depth");
        var kind = Payload(e, "Type");
        lock (_lock)
        {
            _collection = $"gen{generation} {(kind < GcKinds.Length ? GcKinds[kind] : "kind " + kind)} collection #{Payload(e, "Count")}";
            _ = generation switch
            {
                0 => _second.Gen0++,
                1 => _second.Gen1++,
                _ => _second.Gen2++,
            };
        }
    }

    private void OnRestart(DateTime at)
    {
        string line;
        lock (_lock)
        {
            if (_suspendedAt == default)
            {
                return;
            }

            var pause = at - _suspendedAt;
            // Reason 1 and 6 are a collection's own suspensions; any other stops the process for something else.
            var what = _suspendReason is 1 or 6 ? _collection : "suspension for reason " + _suspendReason;
            // The time to bring every thread to a safe point, apart from the collection's own work.
            var suspending = _allSuspendedAt >= _suspendedAt ? _allSuspendedAt - _suspendedAt : TimeSpan.Zero;
            _suspendedAt = default;
            _second.Paused += pause;
            _second.Longest = pause > _second.Longest ? pause : _second.Longest;
            if (pause < Threshold)
            {
                return;
            }

            line = Invariant($"{Prefix} paused {pause.TotalMilliseconds:F1} ms at {At(at)}: {what}, {suspending.TotalMilliseconds:F1} ms of it suspending the threads; ") +
                Invariant($"{_promoted / 1048576.0:F1} MB promoted");
        }

        _write(line);
    }

    // Samples the pool's queue often enough to see its peak; writes a second's summary when anything happened in it.
    private void Sample()
    {
        var next = DateTime.UtcNow.AddSeconds(1);
        while (!_stop.Token.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(10)))
        {
            var queued = ThreadPool.PendingWorkItemCount;
            var threads = ThreadPool.ThreadCount;
            Second second;
            lock (_lock)
            {
                _second.MostQueued = Math.Max(_second.MostQueued, queued);
                _second.MostThreads = Math.Max(_second.MostThreads, threads);
                if (DateTime.UtcNow < next)
                {
                    continue;
                }

                second = _second;
                _second = default;
            }

            next = next.AddSeconds(1);
            var allocated = GC.GetTotalAllocatedBytes();
            var allocatedMegabytes = (allocated - _allocatedBefore) / 1048576.0;
            _allocatedBefore = allocated;
            if (second.Gen0 + second.Gen1 + second.Gen2 + second.StarvationInjections > 0 || second.MostQueued > 0)
            {
                _write(Invariant($"{Prefix} second to {At(DateTime.UtcNow)}: collections gen0 {second.Gen0}, gen1 {second.Gen1}, gen2 {second.Gen2}; ") +
                    Invariant($"paused {second.Paused.TotalMilliseconds:F0} ms, longest {second.Longest.TotalMilliseconds:F0} ms; thread pool at most {second.MostThreads} threads, ") +
                    Invariant($"{second.MostQueued} queued, {second.StarvationInjections} starvation injections; {allocatedMegabytes:F0} MB allocated"));
            }
        }
    }

    private string At(DateTime at) => Invariant($"+{(at.ToUniversalTime() - _started).TotalSeconds:F3} s");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private struct Second
    {
        public int Gen0;
        public int Gen1;
        public int Gen2;
        public TimeSpan Paused;
        public TimeSpan Longest;
        public int MostThreads;
        public long MostQueued;
        public int StarvationInjections;
    }
}
