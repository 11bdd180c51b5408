/*
 * Drives an actor through a cycle of normal form, morphing, hero form and demorphing. Update
 * watches the clocks and raises the signals for each change except the morph's start; the handlers
 * here do the work and set the fields Update reads next. MorphStart and HeroDemorphStart freeze
 * the inputs and make the actor invulnerable, and the matching end undoes both, except that inputs
 * stay frozen once the match has ended. MorphEnd saves the health that HeroDemorphEnd restores.
 * Kills and destroyed obstacles feed the points that unlock the button.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Counts morph points, locks and unlocks the hero button, and runs the morph into the actor's hero, the
/// hero form and the demorph back, whose end is committed on verified ticks only.
/// </summary>
public class HeroSystem
    : SystemMainThreadFilter<Frame, ActorFilter>,
      ISignalSetupHero,
      ISignalAddMorphingPoints,
      ISignalMorphStart,
      ISignalMorphEnd,
      ISignalHeroDemorphStart,
      ISignalHeroDemorphEnd,
      ISignalOnActorDeath,
      ISignalOnObstacleDestroyed
{
    /// <summary>The points a morph needs, and the most an actor holds.</summary>
    public const int MaxPoints = 100;

    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var actor = ref filter.Actor;
        var entity = filter.Entity;
        if (!actor.IsHero)
        {
            if (actor.Properties.MorphingPoints >= MaxPoints && !ActorExtensions.IsDemanding(actor) && HeroOf(frame, entity) != null)
            {
                // ReadyToMorph remembers the last announced state, so the lock and unlock events
                // are raised on a change and not every tick.
                if (!actor.ReadyToMorph)
                {
                    actor.ReadyToMorph = true;
                    frame.Events.OnHeroUnlock(entity);
                }

                return;
            }

            if (actor.ReadyToMorph)
            {
                actor.ReadyToMorph = false;
                frame.Events.OnHeroLock(entity);
            }

            var start = actor.Auxiliary.MorphingStartFrame;
            var hero = HeroOf(frame, entity);
            // A start of 0 means no morph is running. The comparison is strict: with a duration of
            // 60 frames, a morph started on frame 100 ends on frame 161.
            if (start >= 1 && hero != null && frame.Number - start > frame.ElapsedToFrames(hero.MorphingDuration))
            {
                // Cleared before the signal, so the next tick does not end the same morph again.
                actor.Auxiliary.MorphingStartFrame = 0;
                frame.Signals.MorphEnd(entity);
            }

            return;
        }

        if (!frame.Has<Hero>(entity))
            return;
        var state = frame.Get<Hero>(entity);
        // A running ultimate holds back both the start and the end of the demorph, even when the
        // hero's time is up.
        if (state.IsUsingUltimate)
            return;
        // DemorphingStartFrame holds a time, frame number times delta time, and zero means no
        // demorph is running. The demorph lasts one second: begun at 42, it ends on the first
        // verified frame at 43 or later.
        if (state.DemorphingStartFrame == FP.Zero && frame.ElapsedTime - state.HeroStartTime >= state.HeroTimer)
            frame.Signals.HeroDemorphStart(entity);
        else if (state.DemorphingStartFrame > FP.Zero && frame.Verified && (frame.Number * frame.DeltaTime) - state.DemorphingStartFrame >= FP.One)
            frame.Signals.HeroDemorphEnd(entity);
    }

    public void SetupHero(Frame frame, EntityRef actorEntity, HeroData? heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (heroData == null || !frame.Has<Inventory>(actorEntity))
            return;
        var weapon = frame.FindAsset<WeaponData>(heroData.MainWeaponData.Id);
        ref var inventory = ref frame.GetRef<Inventory>(actorEntity);
        inventory.heroMainWeapon.itemData = new AssetRefItemData(weapon?.Guid.Value ?? 0);
        // The hero slots are active only while Equip runs, because its handler asks the inventory
        // for the main slot. They are switched off again since the actor has not morphed yet.
        inventory.heroInventoryActive = true;
        frame.Signals.Equip(actorEntity, weapon);
        frame.GetRef<Inventory>(actorEntity).heroInventoryActive = false;
    }

    public void AddMorphingPoints(Frame frame, EntityRef actorEntity, int points)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(actorEntity))
            return;
        ref var actor = ref frame.GetRef<Actor>(actorEntity);
        // Points do not build up in hero form, so the next morph has to be earned after the
        // demorph.
        if (actor.IsHero)
            return;
        // The sum is taken as a long so that a large amount cannot overflow before the clamp: 90
        // plus 25 gives 100, and a loss stops at 0.
        actor.Properties.MorphingPoints = (int)Math.Clamp((long)actor.Properties.MorphingPoints + points, 0, MaxPoints);
        frame.Events.OnChangeMorphingPoints(actorEntity, actor.Properties.MorphingPoints, MaxPoints);
    }

    public void MorphStart(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // Without a hero asset or hero state the morph's end would have nothing to turn into: no morph at all.
        if (!frame.Has<Actor>(actorEntity) || !frame.Has<Hero>(actorEntity) || HeroOf(frame, actorEntity) == null)
            return;
        ref var actor = ref frame.GetRef<Actor>(actorEntity);
        // This frame number starts the clock that Update checks. The actor cannot be damaged until
        // MorphEnd.
        actor.Auxiliary.MorphingStartFrame = frame.Number;
        actor.IsInvulnerable = true;
        // Spending the points here also lets Update get past its early return for a full actor and
        // reach the morph's timer.
        actor.Properties.MorphingPoints = 0;

        // Cancelling a stun or a silence releases controls: cancel before the morph freezes them.
        frame.Signals.OnCancelEffects(actorEntity);
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(actorEntity), false);
        frame.Events.OnHeroStartMorphing(actorEntity);
        var group = frame.Get<Actor>(actorEntity).Properties.InvisibilityGroup;
        // The same group is passed as new and old: visibility is signalled again although the
        // group stays as it is.
        frame.Signals.SetVisibility(actorEntity, group, group);
    }

    public void MorphEnd(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var hero = HeroOf(frame, actorEntity);
        if (hero == null || !frame.Has<Hero>(actorEntity) || !frame.Has<Health>(actorEntity))
            return;
        ref var actor = ref frame.GetRef<Actor>(actorEntity);
        actor.IsHero = true;
        actor.IsInvulnerable = false;
        // The status must change before the maximum is read below, or the hero would be filled to
        // the normal form's maximum.
        actor.actorStatus.ChangeBaseStatus(hero.HeroStatus, false);
        frame.Events.OnHeroFinishMorphing(actorEntity);
        ref var health = ref frame.GetRef<Health>(actorEntity);
        // Saved before the refill overwrites it: an actor that morphs with 35 health returns to 35
        // at the demorph, whatever the hero lost.
        actor.Auxiliary.HealthBeforeMorph = health.CurrentHealth;
        var max = actor.actorStatus.currentStatus.MaxHealth;
        health.CurrentHealth = max;
        frame.Events.OnPlayerHealthChange(actorEntity, FP.Zero, max, max, false);
        ref var state = ref frame.GetRef<Hero>(actorEntity);
        // Update compares these two with the elapsed time: a duration of 15 begun at 40 starts the
        // demorph at 55.
        state.HeroTimer = hero.HeroDuration;
        state.HeroStartTime = frame.ElapsedTime;
        state.CanStartUltimate = true;
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(actorEntity), true);
        SwitchInventory(frame, actorEntity, true);
    }

    /// <summary>
    /// Reached when the hero's time runs out and also from a lethal hit, where the health is
    /// already zero. The invulnerability then covers the actor until HeroDemorphEnd puts the saved
    /// health back.
    /// </summary>
    public void HeroDemorphStart(Frame frame, EntityRef heroEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(heroEntity) || !frame.Has<Hero>(heroEntity))
            return;
        // As at the morph: the cancel's releases come before the demorph's freeze.
        frame.Signals.OnCancelEffects(heroEntity);
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(heroEntity), false);
        frame.GetRef<Actor>(heroEntity).IsInvulnerable = true;
        // Must be the same product that Update subtracts from, or the one-second wait would be
        // measured on two different clocks.
        frame.GetRef<Hero>(heroEntity).DemorphingStartFrame = frame.Number * frame.DeltaTime;
        frame.Events.OnHeroStartDemorphing(heroEntity);
        var group = frame.Get<Actor>(heroEntity).Properties.InvisibilityGroup;
        frame.Signals.SetVisibility(heroEntity, group, group);
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(heroEntity) || !frame.Has<Hero>(heroEntity))
            return;
        SwitchInventory(frame, heroEntity, false);
        ref var actor = ref frame.GetRef<Actor>(heroEntity);
        var baseStatus = frame.FindAsset<StatusData>(frame.RuntimeConfig.ActorBaseStatus.Id);
        // Without the base status asset the actor keeps the hero's status, but the rest of the
        // demorph still runs.
        if (baseStatus != null)
            actor.actorStatus.ChangeBaseStatus(baseStatus.status, true);
        actor.IsHero = false;
        actor.IsInvulnerable = false;
        frame.Events.OnHeroFinishDemorphing(heroEntity);
        var before = actor.Auxiliary.HealthBeforeMorph;
        if (frame.Has<Health>(heroEntity))
            frame.GetRef<Health>(heroEntity).CurrentHealth = before;
        // Sent after the status change, so the maximum it reports is the one in force after the
        // demorph.
        frame.Events.OnPlayerHealthChange(heroEntity, FP.Zero, actor.actorStatus.currentStatus.MaxHealth, before, false);
        // After the match has ended, controls stay frozen; with no match singleton they are
        // released. The release clears the command mask as well as the inputs.
        if (!frame.TryGetSingleton<Match>(out var match) || match.State != MatchState.Ended)
        {
            frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(heroEntity), true);
            frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(heroEntity), true);
        }

        ref var state = ref frame.GetRef<Hero>(heroEntity);
        // Zero marks the demorph as finished. A leftover time would make Update end the next hero
        // form almost as soon as it began.
        state.DemorphingStartFrame = FP.Zero;
        state.HeroTimer = FP.Zero;
        state.TotalFrameDuration = FP.Zero;
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(killerEntity) && PointsData(frame) is { } points)
            AddMorphingPoints(frame, killerEntity, points.KillPoints);
    }

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (damageSenderType == DamageSenderType.Projectile)
        {
            if (!frame.Has<Actor>(destroyerEntity))
                return;
            ref var destroyer = ref frame.GetRef<Actor>(destroyerEntity);
            // The UID is used as an index into the actor's projectiles, so one past the end is
            // dropped without points.
            if (projectileUID >= destroyer.Projectiles.Length)
                return;
            ref var projectile = ref destroyer.Projectiles[projectileUID].Projectile;
            // A projectile earns points for the first obstacle it destroys and no more; other
            // kinds of damage have no such limit.
            if (projectile.HasDestroyedObstacle)
                return;
            projectile.HasDestroyedObstacle = true;
        }

        if (PointsData(frame) is not { } points)
            return;
        var obstacle = ObstacleInfo.GetObstacleInfo(frame, colliderId);
        AddMorphingPoints(frame, destroyerEntity, obstacle.Explodes ? points.BarrelPoints : points.ObstaclePoints);
    }

    /// <summary>The actor's hero asset; null for an actor whose player chose none.</summary>
    public static HeroData? HeroOf(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Has<Actor>(entity) ? frame.FindAsset<HeroData>(frame.GetRef<Actor>(entity).HeroData.Id) : null;
    }

    // An actor without a weapon has no hands to swap: only the slot set it holds changes.
    private static void SwitchInventory(Frame frame, EntityRef entity, bool switchToHeroInventory)
    {
        if (!frame.Has<Inventory>(entity))
            return;
        ref var inventory = ref frame.GetRef<Inventory>(entity);
        if (frame.Has<Weapon>(entity))
            inventory.SwitchInventory(frame, entity, switchToHeroInventory);
        else
            inventory.heroInventoryActive = switchToHeroInventory;
    }

    /// <summary>
    /// Null when the match has no hero component or the asset is not found; both callers then award
    /// nothing.
    /// </summary>
    private static MorphingPointsData? PointsData(Frame frame) =>
        frame.TryGetSingleton<HeroMatchComponent>(out var heroes) ? frame.FindAsset<MorphingPointsData>(heroes.MorphingPointsData.Id) : null;
}
