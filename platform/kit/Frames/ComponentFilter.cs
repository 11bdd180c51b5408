using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

/// <summary>
/// Walks the entities that have every component of one set and none of another, in entity index
/// order: the kit's one iteration order, the same on every peer. Entities created during the walk
/// at higher indices are visited too; destroyed ones are skipped.
/// </summary>
public unsafe struct ComponentFilter
{
    private readonly FrameBase _frame;
    private readonly ComponentSet _all;
    private readonly ComponentSet _none;
    private readonly bool _skipCulled;
    private int _next;

    /// <summary>A filter; with <paramref name="withCulling"/>, culled entities are skipped on predicted ticks.</summary>
    public ComponentFilter(FrameBase frame, ComponentSet all, ComponentSet none = default, bool withCulling = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        _all = all;
        _none = none;
        _skipCulled = withCulling && !frame.Verified;
        _next = 0;
    }

    public bool Next(out EntityRef entity)
    {
        var words = _frame.MaskWords;
        while (_next < _frame.EntityIndexTop)
        {
            var index = _next++;
            var record = _frame.RecordAt(index);
            if ((record->Flags & FrameLayout.AliveFlag) == 0)
                continue;
            if (_skipCulled && (record->Flags & FrameLayout.CulledFlag) != 0)
                continue;
            if (!Matches(_frame.MaskOf(index), words))
                continue;
            entity = new EntityRef(index, record->Version);
            return true;
        }

        entity = default;
        return false;
    }

    private readonly bool Matches(ulong* mask, int words)
    {
        for (var w = 0; w < words; w++)
        {
            if ((mask[w] & _all.Words[w]) != _all.Words[w] || (mask[w] & _none.Words[w]) != 0)
                return false;
        }

        return true;
    }
}
