using System.Numerics;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>
/// The actors as every bot's perception reads them (live actors with health and a transform, in the kit's
/// order), copied once and read by each bot in turn: an actor is some 5 KB, so the bots walking them in place
/// read a cache line or two of each for every bot. The copy is frame-local, not frame state. It is given again
/// only while the bots' tree update shares it (<see cref="ShareWithin"/>) and the frame's revision is the one it
/// was made at: tree nodes write no actor's position, team, UID, bot mark or grass group but through a signal,
/// and a signal, a component gained or lost, a system's run or a copy of the frame moves the revision on.
/// With at most 64 actors, each copy also files them in a coarse grid by position and by team, so a bot looks
/// only at the actors of its team and those in the cells its box touches (<see cref="TryNear"/>).
/// </summary>
public sealed class ActorSightTable
{
    /// <summary>Positions and box bounds within this (2^13 units, raw) keep every sum and square of them exact.</summary>
    public const long ModestRaw = 1L << 29;

    private const long CellRaw = 4L << 16;
    private const int MaxCellsPerAxis = 64;

    private SeenActor[] _seen = new SeenActor[64];
    private int _count;
    private long _builtAt = -1;
    private long _sharedAt = -1;

    // The grid of the copy (when it is indexed): one bit per actor in the cell it stands in, and for each actor the
    // bits of its team; where each entity sits in the copy, by entity index.
    private bool _indexed;
    private ulong[] _cells = new ulong[16];
    private readonly ulong[] _teams = new ulong[64];
    private readonly long[] _byTeam = new long[64];
    private int[] _places = new int[128];
    private long _minX;
    private long _minY;
    private long _cellRaw;
    private int _columns;
    private int _rows;

    /// <summary>Lets the reads at <paramref name="revision"/> share one copy; anything that moves the revision ends it.</summary>
    public void ShareWithin(long revision) => _sharedAt = revision;

    /// <summary>Ends sharing: every read copies the actors again until <see cref="ShareWithin"/>.</summary>
    public void EndSharing() => _sharedAt = -1;

    /// <summary>The actors as they are now, in the kit's order.</summary>
    public ReadOnlySpan<SeenActor> Of(Frame frame, FrameThreadSafe view)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var revision = frame.Revision;
        if (_builtAt != revision || _sharedAt != revision)
        {
            Fill(frame, view);
            Index();
            _builtAt = revision;
        }

        return _seen.AsSpan(0, _count);
    }

    /// <summary>
    /// The places in the last copy (<see cref="Of"/>) of <paramref name="self"/>'s teammates and of every actor that
    /// may stand in the box from (<paramref name="minX"/>, <paramref name="minY"/>) to (<paramref name="maxX"/>,
    /// <paramref name="maxY"/>), raw, inclusive, as bits; an actor outside both is in neither. False when the copy
    /// is not indexed, <paramref name="self"/> is not in it, or the box is not within <see cref="ModestRaw"/> twice.
    /// </summary>
    public bool TryNear(EntityRef self, long minX, long minY, long maxX, long maxY, out ulong places)
    {
        places = 0;
        if (!_indexed || (uint)self.Index >= (uint)_places.Length)
            return false;
        var place = _places[self.Index];
        if ((uint)place >= (uint)_count || _seen[place].Entity != self)
            return false;
        const long limit = 2 * ModestRaw;
        if (minX < -limit || minY < -limit || maxX > limit || maxY > limit || minX > maxX || minY > maxY)
            return false;

        var x0 = Column(minX);
        var x1 = Column(maxX);
        var y0 = Row(minY);
        var y1 = Row(maxY);
        var found = _teams[place];
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _columns;
            for (var x = x0; x <= x1; x++)
                found |= _cells[row + x];
        }

        places = found;
        return true;
    }

    private int Column(long x) => (int)Math.Clamp((x - _minX) / _cellRaw, 0, _columns - 1);

    private int Row(long y) => (int)Math.Clamp((y - _minY) / _cellRaw, 0, _rows - 1);

    private void Fill(Frame frame, FrameThreadSafe view)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Actor>());
        all.Add(frame.TypeId<Health>());
        all.Add(frame.TypeId<Transform2D>());
        var matching = frame.Matching(all);
        if (matching.Length > _seen.Length)
            Array.Resize(ref _seen, Math.Max(matching.Length, _seen.Length * 2));

        // The kept list holds live entities only, so their components are read by index.
        var actors = view.Table<Actor>();
        var transforms = view.Table<Transform2D>();
        var crawling = view.Table<Crawl>();
        for (var i = 0; i < matching.Length; i++)
        {
            var entity = matching[i];
            ref readonly var actor = ref actors[entity];
            _seen[i] = new SeenActor
            {
                Entity = entity,
                Position = transforms[entity].Position,
                TeamId = actor.TeamId,
                UID = actor.UID,
                Mark = actor.TargetForBots,
                InvisibilityGroup = actor.Properties.InvisibilityGroup,
                Crawling = crawling.Has(entity),
            };
        }

        _count = matching.Length;
    }

    // Files the copy in the grid and by team; more than 64 actors, or one standing beyond the modest range, leaves it
    // unindexed and every bot looks at every actor.
    private void Index()
    {
        _indexed = false;
        if (_count == 0 || _count > 64)
            return;
        long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
        var top = 0;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var seen = ref _seen[i];
            var x = seen.Position.X.RawValue;
            var y = seen.Position.Y.RawValue;
            if (x < -ModestRaw || x > ModestRaw || y < -ModestRaw || y > ModestRaw)
                return;
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            top = Math.Max(top, seen.Entity.Index + 1);
        }

        var span = Math.Max(maxX - minX, maxY - minY);
        _cellRaw = Math.Max(CellRaw, (span / MaxCellsPerAxis) + 1);
        _minX = minX;
        _minY = minY;
        _columns = (int)((maxX - minX) / _cellRaw) + 1;
        _rows = (int)((maxY - minY) / _cellRaw) + 1;
        var cells = _columns * _rows;
        if (_cells.Length < cells)
            _cells = new ulong[Math.Max(cells, _cells.Length * 2)];
        _cells.AsSpan(0, cells).Clear();
        if (_places.Length < top)
            _places = new int[Math.Max(top, _places.Length * 2)];

        var byTeam = _byTeam.AsSpan(0, _count);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var seen = ref _seen[i];
            _cells[(Row(seen.Position.Y.RawValue) * _columns) + Column(seen.Position.X.RawValue)] |= 1UL << i;
            _places[seen.Entity.Index] = i;
            byTeam[i] = ((long)seen.TeamId << 32) | (uint)i;
        }

        // Sorted by team, each team's actors lie together: one mask for each run.
        byTeam.Sort();
        for (var start = 0; start < _count;)
        {
            var team = byTeam[start] >> 32;
            var end = start;
            var mask = 0UL;
            while (end < _count && byTeam[end] >> 32 == team)
                mask |= 1UL << (int)(uint)byTeam[end++];
            for (var i = start; i < end; i++)
                _teams[(int)(uint)byTeam[i]] = mask;
            start = end;
        }

        _indexed = true;
    }
}
