using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Thrown items: each flies a short arc from its start point along its direction and becomes a
/// ground item where it lands; nobody can loot it on the way.
/// </summary>
public class DropItemSystem : SystemMainThread<Frame>, ISignalDropItem
{
    // Scratch for the items that land this tick; emptied before the tick ends, so it holds no match state.
    private readonly List<EntityRef> _landed = [];

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<DropItemData>(frame.RuntimeConfig.DropItemData.Id);
        if (data == null)
            return;
        var walk = new FilterWalk<DroppingItemFilter>(frame);
        while (walk.Next(out var filter))
        {
            ref var dropping = ref filter.DroppingItem;
            var info = dropping.DropItemInfo;
            var end = LandingPoint(info, data.Distance);
            dropping.dropTimer += FP.Clamp01(data.DropSpeed * frame.DeltaTime);
            var point = ArcTween.ArcJump(info.StartPoint, end, data.JumpForce, dropping.dropTimer);
            filter.Transform.Position = new FPVector2(point.X, point.Z);
            filter.Vertical.Position = point.Y;
            if (dropping.dropTimer < FP.One)
                continue;
            filter.Transform.Position = end;
            _landed.Add(filter.Entity);
        }

        // Components change after the walk, which must not see its own set change under it.
        foreach (var entity in _landed)
        {
            frame.Remove<DroppingItem>(entity);
            frame.Add(entity, new LootItem());
        }

        _landed.Clear();
    }

    public void DropItem(Frame frame, ItemData? itemData, DropItemInfo dropItemInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = Item.CreateItem(frame, itemData, itemData?.LootItemView ?? default);
        frame.GetRef<Transform2D>(entity).Position = dropItemInfo.StartPoint;
        frame.Add(entity, new DroppingItem { dropTimer = FP.Zero, DropItemInfo = dropItemInfo });
    }

    /// <summary>Where a throw lands; with no direction at all it lands where it started.</summary>
    public static FPVector2 LandingPoint(DropItemInfo info, FP distance) =>
        info.Direction == FPVector2.Zero ? info.StartPoint : info.StartPoint + info.Direction.Normalized * distance;
}
