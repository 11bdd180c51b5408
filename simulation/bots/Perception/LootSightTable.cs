using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>
/// The weapons lying free on the ground as the bots' gun search reads them (loot items with a transform, in the
/// kit's order, leaving out those someone holds and those whose item is no weapon), found once and read by each
/// bot in turn, as <see cref="ActorSightTable"/> shares the actors: frame-local, given again only while the bots'
/// tree update shares it and the frame's revision is the one it was made at. Tree nodes change no item's holder,
/// item or position but through a signal.
/// </summary>
public sealed class LootSightTable
{
    private (EntityRef Entity, FPVector2 Position)[] _free = new (EntityRef, FPVector2)[32];
    private int _count;
    private long _builtAt = -1;
    private long _sharedAt = -1;

    /// <summary>Lets the reads at <paramref name="revision"/> share one search; anything that moves the revision ends it.</summary>
    public void ShareWithin(long revision) => _sharedAt = revision;

    /// <summary>Ends sharing: every read searches again until <see cref="ShareWithin"/>.</summary>
    public void EndSharing() => _sharedAt = -1;

    /// <summary>The free weapons on the ground now, in the kit's order.</summary>
    public ReadOnlySpan<(EntityRef Entity, FPVector2 Position)> Of(Frame frame, FrameThreadSafe view)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var revision = frame.Revision;
        if (_builtAt != revision || _sharedAt != revision)
        {
            Fill(frame, view);
            _builtAt = revision;
        }

        return _free.AsSpan(0, _count);
    }

    private void Fill(Frame frame, FrameThreadSafe view)
    {
        var loot = default(ComponentSet);
        loot.Add(frame.TypeId<LootItem>());
        loot.Add(frame.TypeId<Item>());
        loot.Add(frame.TypeId<Transform2D>());

        // The kept list holds live entities only, so their components are read by index.
        var items = view.Table<Item>();
        var transforms = view.Table<Transform2D>();
        var count = 0;
        foreach (var entity in frame.Matching(loot))
        {
            ref readonly var item = ref items[entity];
            if (view.Exists(item.ownerEntity) || frame.FindAsset<WeaponData>(item.itemData.Id) == null)
                continue;
            if (count == _free.Length)
                Array.Resize(ref _free, _free.Length * 2);
            _free[count++] = (entity, transforms[entity].Position);
        }

        _count = count;
    }
}
