using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// A filtered system whose updates run on worker threads, in slices of <see cref="SliceSize"/>
/// entities. The matching entities are gathered in entity order on the main thread first; each
/// update may write only its own entity's components, so the result does not depend on how many
/// workers run or in which order slices finish. A run is shared out only among threads that get
/// <see cref="Sessions.Simulation.MinSlicesPerThread"/> slices each; smaller runs stay on the calling thread.
/// </summary>
public abstract class SystemThreadedFilter<TFrame, TFilter> : SystemBase<TFrame>, ISliceJob
    where TFrame : FrameBase
    where TFilter : unmanaged, IFilterRecord<TFilter>
{
    public const int SliceSize = 16;

    private ComponentSet _components;
    private TFilter[] _records = new TFilter[64];

    // The view and count of the run under way, read by the slices on the worker threads.
    private FrameThreadSafe _view;
    private int _count;

    /// <summary>With culling, entities the culling system marked are skipped on predicted ticks.</summary>
    public virtual bool UseCulling => false;

    internal sealed override bool HasUpdate => true;

    /// <summary>Runs on a worker thread for one entity.</summary>
    public abstract void Update(FrameThreadSafe frame, ref TFilter filter);

    internal sealed override void Prepare(FrameContext context)
    {
        _components = default;
        TFilter.AddComponents(context.Registry, ref _components);
    }

    internal sealed override void Run(FrameBase frame)
    {
        frame.Revise();
        var count = Gather(frame);
        var view = new FrameThreadSafe(frame);
        var slices = (count + SliceSize - 1) / SliceSize;
        var workers = Math.Min(frame.Simulation.WorkerCount, slices / frame.Simulation.MinSlicesPerThread);
        if (workers <= 1 || slices <= 1)
        {
            for (var i = 0; i < count; i++)
                Update(view, ref _records[i]);
            return;
        }

        _view = view;
        _count = count;
        try
        {
            SliceWorkers.Shared.Run(this, slices, workers);
        }
        finally
        {
            _view = default;
        }
    }

    void ISliceJob.RunSlice(int slice)
    {
        var end = Math.Min(_count, (slice + 1) * SliceSize);
        for (var i = slice * SliceSize; i < end; i++)
            Update(_view, ref _records[i]);
    }

    private int Gather(FrameBase frame)
    {
        var walk = new ComponentFilter(frame, _components, default, UseCulling);
        var count = 0;
        while (walk.Next(out var entity))
        {
            if (count == _records.Length)
                Array.Resize(ref _records, count * 2);
            _records[count].Fill(frame, entity);
            count++;
        }

        return count;
    }
}
