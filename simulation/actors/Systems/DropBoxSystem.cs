/*
 * Runs each drop box as a state machine, one step per tick while the match is started or in extra
 * time. Update dispatches on CurrentState: Wait leads to Fall, Fall to FindOpener, and FindOpener
 * to Interact, which either goes back to Landed when the opener drops out or calls Open. Open
 * hands out the supplies, and Destroy follows at once or after a delay. The box's Owner and the
 * actor's IsOpeningBox flag describe the same opening and have to be kept in step.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// A drop box's life: it waits for its fall frame, falls, lands, is opened by the nearest eligible actor
/// standing by it for the opening time, hands out its contents and is removed after a delay.
/// </summary>
public partial class DropBoxSystem : SystemMainThreadFilter<Frame, DropBoxSystem.DropBoxFilter>, ISignalOnRespawn
{
    /// <summary>
    /// These three radii serve only the visibility test in Shows; who may open the box is decided
    /// by the data's Radius.
    /// </summary>
    private const int LandRadius = 5;
    private const int OpenRadius = 15;
    private const int OwnerRadius = 20;

    // Loot-box supplies after the first spread evenly round the up vector.
    private const int SupplySlots = 5;

    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref DropBoxFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Ticks keep counting while the match is in another state, so a fall that comes due
        // meanwhile begins on the first tick the match runs again.
        if (!frame.TryGetSingleton<Match>(out var match) || (match.State != MatchState.Started && match.State != MatchState.ExtraTime))
            return;
        var data = frame.FindAsset<DropBoxData>(filter.DropBox.Data.Id);
        if (data == null)
            return;
        switch (filter.DropBox.CurrentState)
        {
            case DropBoxState.Spawned:
                Wait(frame, ref filter, data);
                break;
            case DropBoxState.Falling:
                Fall(frame, ref filter, data);
                break;
            case DropBoxState.Landed:
                FindOpener(frame, ref filter, data);
                break;
            case DropBoxState.Interacting:
                Interact(frame, ref filter, data);
                break;
            case DropBoxState.Opened:
                if (Seconds(frame, filter.DropBox.OpeningFinalFrame) >= data.DestroyDelay)
                    Destroy(frame, ref filter, data);
                break;
        }
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(entity))
            frame.GetRef<Actor>(entity).Properties.IsOpeningBox = false;
    }

    private static void Wait(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        ref var box = ref filter.DropBox;
        // Zero means not scheduled yet, so the fall tick is worked out on the first visit. With a
        // fall time of 3, a delay of 2 and 30 ticks a second, a box first seen at tick 100 falls
        // at 100 + 5 * 30 = 250. Without spawn settings only the delay counts.
        if (box.FallFrame == 0)
        {
            var fallTime = frame.TryGetSingleton<DropBoxMatchComponent>(out var spawning)
                ? frame.FindAsset<DropBoxSpawnSettings>(spawning.DropBoxSpawnSettings.Id)?.FallTime ?? 0
                : 0;
            box.FallFrame = frame.Number + ((fallTime + data.DelayBeforeFall) * frame.UpdateRate);
        }

        if (frame.Number < box.FallFrame)
            return;
        box.CurrentState = DropBoxState.Falling;
        frame.Events.OnSpawnDropBox(filter.Entity);
    }

    private static void Fall(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        ref var height = ref filter.Vertical.Position;
        height -= data.FallSpeed * frame.DeltaTime;
        if (height > FP.Zero)
            return;
        height = FP.Zero;
        filter.DropBox.CurrentState = DropBoxState.Landed;
        var position = filter.Transform.Position;
        // What is still needed is copied out here, so nothing after the explosion reads through
        // the filter's refs.
        var (entity, isLootBox) = (filter.Entity, filter.DropBox.IsLootBox);
        if (data.LandDamage > FP.Zero && data.ExplosionRadius > FP.Zero)
            EffectsHelper.Explode(frame, Shape2D.CreateCircle(data.ExplosionRadius), data.LandDamage, position, entity, data.ExplosionAffectedLayers);
        if (Shows(frame, position, LandRadius))
        {
            if (isLootBox)
                frame.Events.OnLootBoxLand(entity);
            else
                frame.Events.OnDropBoxLand(entity);
            Fx(frame, data.LandFX, position);
        }

        // Sent outside the visibility test, because signals drive the simulation while the events
        // above only show it.
        frame.Signals.OnLandDropBox(position);
    }

    private static void FindOpener(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        ref var box = ref filter.DropBox;
        if (box.Owner != EntityRef.None)
            return;
        var position = filter.Transform.Position;
        // Zero stands for nobody found yet. Ineligible actors are left out of the comparison, so a
        // nearer hero does not shut out an eligible actor behind it; on equal distances the first
        // one walked wins. The radius is tested afterwards, on the nearest alone.
        var (best, candidate) = (FP.Zero, EntityRef.None);
        var walk = new FilterWalk<OpenerFilter>(frame);
        while (walk.Next(out var actor))
        {
            var distance = FPVector2.Distance(actor.Transform.Position, position);
            if ((best == FP.Zero || distance < best) && !ActorExtensions.IsDemanding(actor.Actor) && !actor.Actor.IsHero && !frame.Has<Crawl>(actor.Entity))
                (best, candidate) = (distance, actor.Entity);
        }

        // An actor exactly on the centre counts as none.
        if (best == FP.Zero || best > data.Radius)
            return;
        // The flag is set together with the box's owner, so whatever ends the opening must reset
        // it while the owner is still known.
        frame.GetRef<Actor>(candidate).Properties.IsOpeningBox = true;
        box.Owner = candidate;
        box.OpeningInitFrame = frame.Number;
        box.CurrentState = DropBoxState.Interacting;
        if (Shows(frame, position, OpenRadius))
            frame.Events.OnStartOpeningDropBox(filter.Entity, candidate, data.OpeningDuration);
    }

    private static void Interact(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        ref var box = ref filter.DropBox;
        var position = filter.Transform.Position;
        var owner = box.Owner;
        if (frame.Has<Transform2D>(owner))
            frame.Signals.LookAt(ref frame.GetRef<Transform2D>(owner), position);

        // Contents are handed out on verified frames only, so no prediction gives an item away.
        if (Seconds(frame, box.OpeningInitFrame) >= data.OpeningDuration && frame.Verified)
        {
            Open(frame, ref filter, data);
            return;
        }

        // The finished opening was tested first, so an owner who steps away on the tick the time
        // runs out still gets the box. A predicted frame past that time also comes here and, while
        // the owner qualifies, simply waits for a verified one.
        if (frame.Exists(owner) && frame.Has<Health>(owner) && !frame.Has<Crawl>(owner) && frame.Has<Transform2D>(owner) && frame.Has<Actor>(owner))
        {
            if (FPVector2.Distance(frame.Get<Transform2D>(owner).Position, position) <= data.Radius && !frame.Get<Actor>(owner).IsHero)
                return;
        }

        if (frame.Has<Actor>(owner))
            frame.GetRef<Actor>(owner).Properties.IsOpeningBox = false;
        if (Shows(frame, position, OwnerRadius))
            frame.Events.OnStopOpeningDropBox(filter.Entity, owner);
        // The owner must be cleared along with the state change, since FindOpener passes over a
        // box that still has one. Progress is lost: the next opener sets a new OpeningInitFrame.
        box.Owner = EntityRef.None;
        box.CurrentState = DropBoxState.Landed;
    }

    private static void Open(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        ref var box = ref filter.DropBox;
        var position = filter.Transform.Position;
        var owner = box.Owner;
        var shown = Shows(frame, position, OwnerRadius);
        if (Shows(frame, position, LandRadius))
            Fx(frame, data.OpenFX, position);
        if (shown)
            frame.Events.OnDropBoxOpened(filter.Entity, owner);
        if (frame.Has<Actor>(owner))
            frame.GetRef<Actor>(owner).Properties.IsOpeningBox = false;
        if (box.IsLootBox && shown)
            frame.Events.OnLootBoxOpened(filter.Entity);
        HandOut(frame, ref box, owner, position);
        // The owner stays set, because Destroy names it in its event.
        box.CurrentState = DropBoxState.Opened;
        if (data.DestroyDelay > FP.Zero)
            box.OpeningFinalFrame = frame.Number;
        else
            Destroy(frame, ref filter, data);
    }

    private static void HandOut(Frame frame, ref DropBox box, EntityRef owner, FPVector2 position)
    {
        var first = frame.FindAsset<ItemData>(box._Supplies_[0].Item.Id);
        // The first supply goes straight to the opener only if it has an inventory with room and
        // no gun in it; otherwise it is thrown as a ground item.
        var takes = frame.Has<Inventory>(owner) && !frame.Get<Inventory>(owner).HasGunInInventory(frame) && !frame.Get<Inventory>(owner).IsFull();
        if (takes)
            frame.Signals.OnLootItem(owner, first);
        else
            frame.Signals.DropItem(first, new DropItemInfo { StartPoint = position, Direction = position });
        if (!box.IsLootBox)
            return;
        var step = 360 / SupplySlots;
        // The step is 360 / 5 = 72, so supplies 1 to 4 are thrown at 0, 72, 144 and 216 degrees.
        for (var i = 1; i < SupplySlots; i++)
        {
            var direction = MathExtensions.Rotate(new FPVector2(0, 1), (i - 1) * step);
            frame.Signals.DropItem(frame.FindAsset<ItemData>(box._Supplies_[i].Item.Id), new DropItemInfo { StartPoint = position, Direction = direction });
        }
    }

    private static void Destroy(Frame frame, ref DropBoxFilter filter, DropBoxData data)
    {
        var position = filter.Transform.Position;
        if (Shows(frame, position, LandRadius))
            Fx(frame, data.DestroyFX, position);
        frame.Events.OnDropBoxDestroyed(filter.Entity, filter.DropBox.Owner);
        filter.DropBox.CurrentState = DropBoxState.Destroyed;
        frame.Signals.OnDestroyDropBox(position);
        // Removal comes last, because the steps above still read the box through the filter.
        frame.Destroy(filter.Entity);
    }

    /// <summary>
    /// The difference becomes fixed-point before the division, so 45 ticks at 30 a second give 1.5
    /// and not 1.
    /// </summary>
    private static FP Seconds(Frame frame, int since) => (FP)(frame.Number - since) / frame.UpdateRate;

    private static bool Shows(Frame frame, FPVector2 position, int radius) => frame.ShowsCulledEvent(position, radius, default);

    private static void Fx(Frame frame, FXKey key, FPVector2 position)
    {
        var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, key);
        frame.Events.OnFXSpawned(fx, position, EntityRef.None, 0, false, FP.Zero);
    }
}
