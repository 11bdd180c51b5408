using R3;

namespace Tolvaran.Engine.Reactive;

/// <summary>
/// An R3 frame provider stepped by a world's frames, at one phase of the frame, so per-frame streams,
/// frame timers and value observers run on the main thread with the engine's frame count.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider, IDisposable
{
    private readonly EngineWorld _world;
    private readonly FramePhase _phase;
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _added = [];
    private readonly object _gate = new();

    public EngineFrameProvider(EngineWorld world, FramePhase phase = FramePhase.Update)
    {
        _world = world;
        _phase = phase;
        switch (phase)
        {
            case FramePhase.FixedUpdate:
                world.FixedUpdating += Run;
                break;
            case FramePhase.Update:
                world.FrameUpdating += Run;
                break;
            default:
                world.FrameLateUpdated += Run;
                break;
        }
    }

    /// <summary>Failures thrown by frame work; the failing item is dropped.</summary>
    public event Action<Exception>? WorkFailed;

    /// <summary>The frame count, or for the fixed-update provider the fixed steps run.</summary>
    public override long GetFrameCount() => _phase == FramePhase.FixedUpdate ? _world.Time.FixedStepCount : _world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
            _added.Add(callback);
    }

    public void Dispose()
    {
        _world.FixedUpdating -= Run;
        _world.FrameUpdating -= Run;
        _world.FrameLateUpdated -= Run;
    }

    private void Run()
    {
        lock (_gate)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
        // Stepped and compacted in place: a predicate closing over the frame was garbage every frame.
        var frame = GetFrameCount();
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (Step(item, frame))
                _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    private bool Step(IFrameRunnerWorkItem item, long frame)
    {
        try
        {
            return item.MoveNext(frame);
        }
        catch (Exception e)
        {
            if (WorkFailed is { } handler)
                handler(e);
            else
                Console.Error.WriteLine($"Frame work failed: {e}");
            return false;
        }
    }
}
