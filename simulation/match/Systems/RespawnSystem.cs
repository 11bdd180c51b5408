/*
 * Carries a dead actor from its death to the end of its invulnerability, with the Respawn
 * component as the memory between frames. OnActorDeath writes that record and picks a place
 * through CalculateBestSpawn, or announces the final death when no lives are left. While
 * RespawnFrame is 0, Update counts from DeathFrame until RespawnActor is due; afterwards it counts
 * from RespawnFrame until OnRespawnEnd removes the record. Durations from RespawnData are
 * multiplied by the update rate to give ticks.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>Brings dead actors back while they have lives; an actor out of lives dies for good.</summary>
public class RespawnSystem : SystemMainThreadFilter<Frame, RespawnActorFilter>, ISignalOnActorDeath
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref RespawnActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (RespawnDataOf(frame) is not { } data)
            return;
        var entity = filter.Entity;
        // A bot held back here keeps its Respawn record and stays dead for as long as the data
        // forbids it to return.
        if (!data.BotsCanRespawn && frame.Has<Bot>(entity))
            return;
        var rate = frame.UpdateRate;
        ref var respawn = ref filter.Respawn;
        // RespawnFrame is 0 in a fresh record and RespawnActor sets it to the current frame, so 1
        // or more means the actor is back and only its invulnerability is left to run.
        if (respawn.RespawnFrame >= 1)
        {
            if (frame.Number >= respawn.RespawnFrame + data.RespawnInvulnerabilityDurability * rate)
                OnRespawnEnd(frame, entity);
            return;
        }

        // At 30 ticks a second, a death on frame 100 with an animation of 2 and a timeout of 3
        // gives 160 here; the respawn test below is strict, so the actor returns on 251, not 250.
        var endOfAnimation = respawn.DeathFrame + data.RespawnDeathAnimationDuration * rate;
        // Equality raises the event on a single frame instead of throughout the wait, and only for
        // the client that owns the actor.
        if (frame.Number == endOfAnimation && frame.IsLocalPlayer(filter.Actor.Id))
            frame.Events.OnDeathAnimationDelayEnd(entity);
        if (endOfAnimation + data.RespawnTimeout * rate < frame.Number)
            RespawnActor(frame, entity, data);
    }

    /// <summary>A death with lives left schedules the way back; one with none left is final.</summary>
    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var victim = damageInfo.Receiver;
        if (!frame.Has<Actor>(victim))
            return;
        // Lives of -1 never run down. With Lives at 1 the actor still comes back and drops to 0,
        // and the next death is the final one.
        if (frame.Get<Actor>(victim).Lives != 0)
        {
            if (!frame.Has<Respawn>(victim))
                frame.Add(victim, new Respawn());
            // Overwriting also covers a death while the old record is still there: RespawnFrame
            // goes back to 0 and the wait starts over. It must come before the spawn is chosen, or
            // it would wipe the chosen position.
            frame.GetRef<Respawn>(victim) = new Respawn { DeathFrame = frame.Number };
            CalculateBestSpawn(frame, victim);
            ref var actor = ref frame.GetRef<Actor>(victim);
            if (actor.Lives != -1)
                actor.Lives--;
        }
        else
        {
            frame.Signals.OnFinalDeath(killerEntity, victim);
            frame.Events.OnFinalDeath(victim, killerEntity);
        }

        frame.GetRef<Actor>(victim).Statistics.Deaths++;
    }

    /// <summary>Asks the mode's spawn data where the actor comes back.</summary>
    public static void CalculateBestSpawn(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<SpawnActorMatchComponent>())
            return;
        ref var spawn = ref frame.GetSingletonRef<SpawnActorMatchComponent>();
        if (frame.FindAsset<ActorSpawnData>(spawn.ActorSpawnData.Id) is { } data)
            data.GetBestRespawn(frame, entity, ref spawn, data);
    }

    /// <summary>Brings the actor back at its respawn position, invulnerable and at full health.</summary>
    public static void RespawnActor(Frame frame, EntityRef entity, RespawnData respawnData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(respawnData);
        frame.Signals.OnRespawn(entity);
        frame.Events.OnRespawn(entity);
        SetNewPosition(frame, entity);
        // Switches Update to its invulnerability phase; without it the actor would be respawned
        // again on the next frame.
        frame.GetRef<Respawn>(entity).RespawnFrame = frame.Number;
        if (!frame.Has<Health>(entity))
            frame.Add(entity, new Health());
        ref var actor = ref frame.GetRef<Actor>(entity);
        actor.IsInvulnerable = true;
        frame.Events.OnInvulnerableEffect(entity, respawnData.RespawnInvulnerabilityDurability);
        frame.Signals.OnActorResetVisibility(entity);
        actor = ref frame.GetRef<Actor>(entity);
        if (frame.Has<PhysicsCollider2D>(entity))
            frame.GetRef<PhysicsCollider2D>(entity) = actor.PhysicsCollider2D;
        else
            frame.Add(entity, actor.PhysicsCollider2D);
        var maxHealth = actor.actorStatus.currentStatus.MaxHealth;
        frame.GetRef<Health>(entity).CurrentHealth = maxHealth;
        frame.Events.OnPlayerHealthChange(entity, maxHealth, maxHealth, maxHealth, false);
    }

    /// <summary>Moves the actor to its respawn position and gives the position back to its slice.</summary>
    public static void SetNewPosition(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var respawn = frame.Get<Respawn>(entity);
        if (frame.Has<Transform2D>(entity))
            frame.GetRef<Transform2D>(entity).Position = respawn.RespawnPosition;
        if (frame.HasSingleton<SpawnActorMatchComponent>())
            ActorSpawnHelper.AddAvailablePosition(frame, respawn.RespawnPosition, respawn.RespawnSliceIndex, ref frame.GetSingletonRef<SpawnActorMatchComponent>());
    }

    /// <summary>Ends the invulnerability after coming back.</summary>
    public static void OnRespawnEnd(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.GetRef<Actor>(entity).IsInvulnerable = false;
        // Without the record Update has nothing left to time for this actor until its next death.
        frame.Remove<Respawn>(entity);
    }

    private static RespawnData? RespawnDataOf(Frame frame) =>
        frame.TryGetSingleton<RespawnMatchComponent>(out var respawn) ? frame.FindAsset<RespawnData>(respawn.RespawnData.Id) : null;
}
