/*
 * Runs a ground item from claim to pickup. OnTriggerStay2D records the looter and the start frame
 * on the Item, and Update hands the item over once enough frames have passed. Stepping off, death,
 * a morph or a full inventory clears the claim, so another actor can take it. For pickups that
 * take time, the actor's Auxiliary.LootItem points back at the item, which is how death and morph
 * find it. The decay timer runs beside this in LootItem and is paused by a claim.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// Ground items: the first qualifying actor standing on one becomes its looter and gets it after the
/// pickup duration; experience is collected at once. Optionally items decay while nobody stands on them.
/// </summary>
public class LootItemSystem
    : SystemMainThreadFilter<Frame, LootItemFilter>,
      ISignalMorphStart,
      ISignalOnActorDeath,
      ISignalOnTriggerStay2D,
      ISignalOnTriggerExit2D,
      ISignalOnComponentAdded<LootItem>
{
    public override void Update(Frame frame, ref LootItemFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = filter.Entity;
        // Decay is handled before pickup, so an item that reaches its lifespan is destroyed even
        // if its pickup would finish on the same tick. HasTimer is true only when the settings
        // were found, which is why the null-forgiving mark below holds.
        if (HasTimer(frame))
        {
            ref var loot = ref filter.LootItem;
            if (!loot.timerPaused)
                loot.lootItemTimer += frame.DeltaTime;
            if (loot.lootItemTimer >= Settings(frame)!.LootItemLifespan)
            {
                frame.Destroy(entity);
                return;
            }
        }

        var item = filter.Item;
        var looter = item.ownerEntity;
        if (looter == EntityRef.None || !frame.Has<Inventory>(looter))
            return;
        var data = frame.FindAsset<ItemData>(item.itemData.Id);
        // Experience is handled before the full-inventory check because it takes no slot, and it
        // does not wait for the duration.
        if (data is XPData xp)
        {
            frame.Signals.OnCollectXp(looter, entity, xp.Amount);
            frame.Destroy(entity);
            return;
        }

        // The inventory had room at the claim but may have filled during the wait, for example
        // from a second item. The claim is dropped and the item stays on the ground.
        if (frame.Get<Inventory>(looter).IsFull())
        {
            ResetLooter(frame, ref filter.Item);
            frame.Events.OnLootItemExit(entity);
            return;
        }

        // The duration is turned into frames with UpdateRate. With a duration of 2 and a rate of
        // 60, an item claimed on frame 100 is handed over on frame 220.
        if ((FP)frame.Number < item.startPickupTime + (FP)(Duration(frame, data) * frame.UpdateRate))
            return;
        // The item is destroyed whatever the signal's handlers did with it, so the checks for an
        // inventory and for room must come before this.
        frame.Signals.OnLootItem(looter, data);
        frame.Destroy(entity);
    }

    public void MorphStart(Frame frame, EntityRef actorEntity) => LoseLooter(frame, actorEntity);

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo) => LoseLooter(frame, damageInfo.Receiver);

    public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var (entity, other) = (info.Entity, info.Other);
        if (!game.Has<LootItem>(entity) || !game.Has<Item>(entity) || !game.Has<Actor>(other) || !game.Has<Inventory>(other))
            return;
        ref var actor = ref game.GetRef<Actor>(other);
        if (actor.isPickupFrozen || actor.IsHero || actor.Auxiliary.MorphingStartFrame != 0)
            return;
        ref var item = ref game.GetRef<Item>(entity);
        var data = game.FindAsset<ItemData>(item.itemData.Id);
        // An existing looter keeps the claim while others stand on the item. A full inventory
        // blocks a claim except for experience.
        if (item.ownerEntity == EntityRef.None && (!game.Get<Inventory>(other).IsFull() || data is { ItemType: ItemType.XP }))
        {
            // Below a duration of 1 there is no progress to show, so neither the enter event nor
            // the back link is set. OnTriggerExit2D applies the same limit to keep enter and exit
            // events paired.
            var duration = Duration(game, data);
            if (duration >= 1)
                game.Events.OnLootItemEnter(entity);
            item.ownerEntity = other;
            item.startPickupTime = game.Number;
            if (duration >= 1)
                actor.Auxiliary.LootItem = entity;
        }

        ref var loot = ref game.GetRef<LootItem>(entity);
        // This runs on each tick of contact; the timerPaused check lets the stop event out once
        // per pause. Its flag is true here and false when the decay resumes.
        if (HasTimer(game) && item.ownerEntity != EntityRef.None && !loot.timerPaused)
        {
            game.Events.OnLootItemDecayStop(entity, true);
            loot.timerPaused = true;
        }
    }

    public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var (entity, other) = (info.Entity, info.Other);
        if (!game.Has<LootItem>(entity) || !game.Has<Item>(entity) || !game.Has<Actor>(other))
            return;
        ref var item = ref game.GetRef<Item>(entity);
        // Someone other than the looter stepping off changes nothing.
        if (item.ownerEntity != other)
            return;
        if (Duration(game, game.FindAsset<ItemData>(item.itemData.Id)) >= 1)
            game.Events.OnLootItemExit(entity);
        ResetLooter(game, ref item);
        if (!HasTimer(game))
            return;
        game.Events.OnLootItemDecayStop(entity, false);
        game.GetRef<LootItem>(entity).timerPaused = false;
    }

    public void OnAdded(FrameBase frame, EntityRef entity, ref LootItem component)
    {
        var game = (Frame)frame;
        if (!HasTimer(game))
            return;
        component.lootItemTimer = FP.Zero;
        game.Events.OnLootItemDecayStart(entity);
    }

    // Death or a morph takes the looter off without the step-off events; the decay stays as it was.
    private static void LoseLooter(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(actorEntity))
            return;
        // The search goes from the actor to its item through the back link, so an actor without
        // one, or whose item is already gone, needs no work.
        var item = frame.Get<Actor>(actorEntity).Auxiliary.LootItem;
        if (item == default || !frame.Has<Item>(item))
            return;
        ref var component = ref frame.GetRef<Item>(item);
        component.ownerEntity = default;
        component.startPickupTime = default;
    }

    private static void ResetLooter(Frame frame, ref Item item)
    {
        // The actor's link is cleared first, since ownerEntity is the way to that actor and is
        // wiped below.
        if (frame.Has<Actor>(item.ownerEntity))
            frame.GetRef<Actor>(item.ownerEntity).Auxiliary.LootItem = default;
        item.startPickupTime = FP.Zero;
        item.ownerEntity = EntityRef.None;
    }

    /// <summary>
    /// Without a match or its pickup asset the duration is 0, which means pickup without a wait.
    /// </summary>
    private static int Duration(Frame frame, ItemData? data) =>
        frame.TryGetSingleton<Match>(out var match) && frame.FindAsset<PickupData>(match.PickupData.Id) is { } pickup
            ? pickup.GetPickupDuration(data)
            : 0;

    private static MatchSettingsData? Settings(Frame frame) =>
        frame.TryGetSingleton<Match>(out var match) ? frame.FindAsset<MatchSettingsData>(match.MatchSettings.Id) : null;

    private static bool HasTimer(Frame frame) => Settings(frame) is { LootItemsHasTimer: true };
}
