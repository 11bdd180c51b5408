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
/// </summary>
public sealed class ActorSightTable
{
    private SeenActor[] _seen = new SeenActor[64];
    private int _count;
    private long _builtAt = -1;
    private long _sharedAt = -1;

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
            _builtAt = revision;
        }

        return _seen.AsSpan(0, _count);
    }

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
}
