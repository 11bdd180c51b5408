using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

/// <summary>
/// Walks the entities that have every component of one set and none of another, in entity index
/// order: the kit's one iteration order, the same on every peer. Entities created during the walk
/// at higher indices are visited too; destroyed ones are skipped.
/// </summary>
public unsafe struct ComponentFilter
{
    // The frame's store never moves, so the walk keeps the addresses it reads at every step.
    private readonly int* _top;
    private readonly byte* _records;
    private readonly int _stride;
    private readonly int _words;
    private readonly int* _fewest;
    private readonly ComponentSet _all;
    private readonly ComponentSet _none;
    private readonly bool _skipCulled;
    private int _next;

    /// <summary>A filter; with <paramref name="withCulling"/>, culled entities are skipped on predicted ticks.</summary>
    public ComponentFilter(FrameBase frame, ComponentSet all, ComponentSet none = default, bool withCulling = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _top = frame.EntityTopPointer;
        _records = (byte*)frame.RecordAt(0);
        _stride = frame.EntityStride;
        _words = frame.MaskWords;
        _fewest = frame.FewestHeldCount(all);
        _all = all;
        _none = none;
        _skipCulled = withCulling && !frame.Verified;
        _next = 0;
    }

    public bool Next(out EntityRef entity)
    {
        // The top is read once a call: nothing runs between two steps of one call that could create an entity.
        var top = *_top;
        var index = _next;

        // While no entity holds one of the required components, nothing up to the top matches.
        if (_fewest != null && *_fewest == 0 && index < top)
            index = top;
        var skipped = _skipCulled ? FrameLayout.AliveFlag | FrameLayout.CulledFlag : FrameLayout.AliveFlag;
        while (index < top)
        {
            var record = (FrameLayout.EntityRecord*)(_records + (long)index * _stride);
            index++;
            if ((record->Flags & skipped) != FrameLayout.AliveFlag)
                continue;

            // Most games have under 64 component types: the first word decides, in line.
            var mask = (ulong*)(record + 1);
            if ((mask[0] & _all.Words[0]) != _all.Words[0] || (mask[0] & _none.Words[0]) != 0 || (_words > 1 && !MatchesAfterFirst(mask)))
                continue;
            _next = index;
            entity = new EntityRef(index - 1, record->Version);
            return true;
        }

        _next = index;
        entity = default;
        return false;
    }

    private readonly bool MatchesAfterFirst(ulong* mask)
    {
        for (var w = 1; w < _words; w++)
        {
            var word = mask[w];
            if ((word & _all.Words[w]) != _all.Words[w] || (word & _none.Words[w]) != 0)
                return false;
        }

        return true;
    }
}
