using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Walks the entities of a filter record in the kit's filter order, one filled record at a time.</summary>
public struct FilterWalk<TFilter>
    where TFilter : unmanaged, IFilterRecord<TFilter>
{
    private readonly FrameBase _frame;
    private ComponentFilter _walk;

    public FilterWalk(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        var all = default(ComponentSet);
        TFilter.AddComponents(frame.Context.Registry, ref all);
        _walk = new ComponentFilter(frame, all);
    }

    public bool Next(out TFilter record)
    {
        record = default;
        if (!_walk.Next(out var entity))
            return false;
        record.Fill(_frame, entity);
        return true;
    }
}
