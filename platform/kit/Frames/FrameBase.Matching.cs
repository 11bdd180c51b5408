using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    // Changes of which entities hold which components, counted so that a kept list knows whether it still holds:
    // a type's entry is the count at its last change; copies and restores change everything at once.
    private long _changes;
    private long _everythingChanged;
    private readonly long[] _typeChanged;
    private MatchingList[] _matching = [];
    private int _matchingCount;
    private long _revision;

    /// <summary>
    /// A count that moves on whenever the frame may change other than by a write through a component reference
    /// within one system's update: a system starts a run, a signal is raised or one of its handlers returns, an
    /// entity gains or loses a component or has one set by value, the frame is copied over or restored. While it
    /// holds, what was read from the frame is still there unless the reader's own code wrote it, so values kept
    /// for many readers in one run (every bot's perception of the actors) stay good for as long as it holds. Moved
    /// by the main thread; a signal raised on a worker may race another and lose a step, which the system's run
    /// had already taken.
    /// </summary>
    public long Revision => _revision;

    internal void Revise() => _revision++;

    /// <summary>
    /// The live entities holding every component of <paramref name="all"/>, in index order: what a
    /// <see cref="ComponentFilter"/> of the set walks to, without stepping over the others. The list is kept
    /// and given again until an entity gains or loses one of those components (or the frame is copied over or
    /// restored), so the many walks of one set in a tick (every bot looking at every actor) pay for one.
    /// The span lasts until such a change: a walk over it must not add or remove those components or destroy
    /// entities holding them. For the simulation's main thread only.
    /// </summary>
    public ReadOnlySpan<EntityRef> Matching(in ComponentSet all)
    {
        if (all.IsEmpty)
            throw new ArgumentException("A matching list needs at least one component type.", nameof(all));
        var list = MatchingListOf(all);
        if (!list.IsCurrent(_everythingChanged, _typeChanged))
            Rebuild(list);
        return list.Entities.AsSpan(0, list.Count);
    }

    private void NoteTypeChanged(int typeId)
    {
        _revision++;
        _typeChanged[typeId] = ++_changes;
    }

    /// <summary>
    /// A count that changes whenever an entity gains or loses a <paramref name="typeId"/> component (or the frame
    /// is copied over or restored), and at no other time: what was found of who holds the type stays true while it
    /// holds. Only the main thread changes which entities hold what, so workers may read it during a threaded run.
    /// </summary>
    internal long HoldersStamp(int typeId) => Math.Max(_typeChanged[typeId], _everythingChanged);

    private void NoteEverythingChanged()
    {
        _revision++;
        _everythingChanged = ++_changes;
    }

    private MatchingList MatchingListOf(in ComponentSet all)
    {
        for (var i = 0; i < _matchingCount; i++)
        {
            if (_matching[i].Holds(all))
                return _matching[i];
        }

        // Kept lists come into being only while the first ticks run each walk once; none is made after that.
        if (_matchingCount == _matching.Length)
            Array.Resize(ref _matching, Math.Max(4, _matching.Length * 2));
        var list = new MatchingList(all);
        _matching[_matchingCount++] = list;
        return list;
    }

    private void Rebuild(MatchingList list)
    {
        list.Count = 0;
        var walk = new ComponentFilter(this, list.All);
        while (walk.Next(out var entity))
        {
            if (list.Count == list.Entities.Length)
                Array.Resize(ref list.Entities, list.Entities.Length * 2);
            list.Entities[list.Count++] = entity;
        }

        list.Built = ++_changes;
    }

    private sealed class MatchingList
    {
        private readonly int[] _types;

        public MatchingList(in ComponentSet all)
        {
            All = all;
            var types = new List<int>();
            for (var id = 0; id < ComponentSet.MaxTypes; id++)
            {
                if (all.Contains(id))
                    types.Add(id);
            }

            _types = [.. types];
        }

        public ComponentSet All { get; }

        public EntityRef[] Entities = new EntityRef[16];

        public int Count;

        // The change count when the list was made; 0 before it ever was.
        public long Built;

        public bool Holds(in ComponentSet all)
        {
            var mine = All;
            for (var word = 0; word < ComponentSet.WordCount; word++)
            {
                if (mine.Words[word] != all.Words[word])
                    return false;
            }

            return true;
        }

        public bool IsCurrent(long everythingChanged, long[]? typeChanged)
        {
            if (Built == 0 || Built < everythingChanged || typeChanged == null)
                return false;
            foreach (var id in _types)
            {
                if ((uint)id >= (uint)typeChanged.Length || typeChanged[id] > Built)
                    return false;
            }

            return true;
        }
    }
}
