/*
 * Keeps two records of who stands in which grass: each actor's list of touched collider ids, and
 * each patch's set of actor UIDs. Enter, exit and damage must change both together, or an actor
 * stays hidden by a patch it has left. Enabling copies the patches from the asset into the frame
 * and allocates the list of destroyed ones. Damage uncovers the actors inside, disables the patch
 * and queues it there, and Update enables it again after the cooldown.
 */
using System.Runtime.CompilerServices;
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Hides actors in grass and grows destroyed grass back.</summary>
public class GrassSystem : SystemMainThread<Frame>, ISignalOnGrassDamaged, ISignalOnTriggerEnter2D, ISignalOnTriggerExit2D
{
    private const int DestroyedFxRadius = 2;

    // Collider ids 0 and 1 are the map's outer walls' slots, never grass.
    private const int FirstGrassId = 2;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<GrassData>(frame.RuntimeConfig.GrassDataRef.Id);
        // A missing asset counts as no grass, and patches beyond the frame's capacity are dropped:
        // 40 in the asset with room for 32 copies the first 32.
        var count = Math.Min(data?.GrassInfos.Count ?? 0, frame.GrassInfosCapacity);
        for (var i = 0; i < count; i++)
            frame.GrassInfoAt(i) = data!.GrassInfos[i];
        if (frame.HasSingleton<GrassRespawnMatchComponent>())
        {
            ref var respawn = ref frame.GetSingletonRef<GrassRespawnMatchComponent>();
            // At least one place is asked for, so the list exists on a map without grass too. Its
            // users test the pointer, which is set only here.
            respawn.DeadGrassesPtr = frame.Heap.AllocateList<DeadGrass>(Math.Max(1, count)).Pointer;
        }
    }

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<GrassRespawnMatchComponent>())
            return;
        var respawn = frame.GetSingleton<GrassRespawnMatchComponent>();
        if (!respawn.DeadGrassesPtr.IsValid)
            return;
        var dead = frame.Heap.GetList<DeadGrass>(respawn.DeadGrassesPtr);
        var tick = (FP)frame.Number;
        // The product is in ticks: a cooldown of 5 at a rate of 30 gives 150, so a patch destroyed
        // on frame 1000 returns on frame 1150.
        var cooldown = respawn.GrassRespawnCooldown * frame.UpdateRate;

        // A removal moves the next entry into the freed place; the walk goes on past it, so that entry waits a tick.
        for (var i = 0; i < dead.Count; i++)
        {
            var entry = dead[i];
            if (entry.deadGrassStartFrame + cooldown > tick)
                continue;
            ref var grass = ref GrassInfo.GetGrassRef(frame, entry.grassId);
            // A null reference means the id has no patch; its entry is still removed, so it is not
            // looked up again each tick.
            if (!Unsafe.IsNullRef(ref grass))
                grass.Enabled = true;
            dead.Remove(entry);
            frame.Events.OnGrassRespawn(entry.grassId);
        }
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var entity = info.Other;
        // An actor is registered in grass on verified frames only; the exit has no such condition.
        if (!IsGrass(game, info) || !game.Has<Actor>(entity) || !game.Verified)
            return;
        var colliderId = info.StaticColliderIndex;
        ref var grass = ref GrassInfo.GetGrassRef(game, colliderId);
        if (Unsafe.IsNullRef(ref grass) || !grass.Enabled)
            return;
        ref var actor = ref game.GetRef<Actor>(entity);
        if (!actor.Properties.TouchingGrassesPtr.IsValid)
            return;
        game.Heap.GetList<int>(actor.Properties.TouchingGrassesPtr).Add(colliderId);
        grass.ActorsOnGrass.Add(actor.UID);
        var up = game.TryGet<Transform2D>(entity, out var transform) ? transform.Up : FPVector2.Up;
        game.Events.OnGrassEnter(entity, colliderId, up);
        var group = grass.Group;
        var old = actor.Properties.InvisibilityGroup;
        // Stepping into a second patch of the same group changes nothing for viewers. A patch of
        // another group takes over at once, even while the first is still touched.
        if (group == old)
            return;
        actor.Properties.InvisibilityGroup = group;
        game.Signals.SetVisibility(entity, group, old);
    }

    public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var entity = info.Other;
        if (!IsGrass(game, info) || !game.Has<Actor>(entity))
            return;
        ref var actor = ref game.GetRef<Actor>(entity);
        var colliderId = info.StaticColliderIndex;
        ref var grass = ref GrassInfo.GetGrassRef(game, colliderId);
        // A disabled patch needs no exit, since OnGrassDamaged has already taken its actors out of
        // both records.
        if (Unsafe.IsNullRef(ref grass) || !grass.Enabled || !actor.Properties.TouchingGrassesPtr.IsValid)
            return;
        var touching = game.Heap.GetList<int>(actor.Properties.TouchingGrassesPtr);

        // An unhidden actor still leaves a patch it registered in (one of group 0), or the entry would stay for good.
        if (actor.Properties.InvisibilityGroup == 0 && !touching.Contains(colliderId))
            return;
        touching.Remove(colliderId);
        grass.ActorsOnGrass.Remove(actor.UID);
        game.Events.OnGrassExit(entity, colliderId);
        var old = actor.Properties.InvisibilityGroup;
        // Only leaving the last patch reveals the actor: one touching 7 and 9 that leaves 7 stays
        // hidden by 9.
        if (touching.Count != 0 || old == 0)
            return;
        actor.Properties.InvisibilityGroup = 0;
        game.Signals.SetVisibility(entity, 0, old);
    }

    public void OnGrassDamaged(Frame frame, EntityRef senderEntity, int grassId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var map = frame.Physics.Map;
        // The id indexes the map on the next line, so both ends of its range are checked first.
        if (grassId < FirstGrassId || grassId >= map.Count)
            return;
        var position = map[grassId].Position;
        ref var grass = ref GrassInfo.GetGrassRef(frame, grassId);
        if (Unsafe.IsNullRef(ref grass) || !grass.Enabled)
            return;
        // Walking the possible UIDs instead of the set itself lets the body remove members without
        // disturbing the loop.
        for (var uid = 0; uid < GrassInfo.ActorsOnGroupCapacity; uid++)
        {
            if (!grass.ActorsOnGrass.Contains(uid))
                continue;
            Uncover(frame, GrassHelper.ActorOf(frame, uid), grass.ColliderId);
            grass.ActorsOnGrass.Remove(uid);
        }

        // Once disabled, the patch fails the check above, so further damage cannot queue it twice.
        // Without the match component it is not queued at all and Update does not bring it back.
        grass.Enabled = false;
        if (frame.HasSingleton<GrassRespawnMatchComponent>())
        {
            var respawn = frame.GetSingleton<GrassRespawnMatchComponent>();
            if (respawn.DeadGrassesPtr.IsValid)
                frame.Heap.GetList<DeadGrass>(respawn.DeadGrassesPtr).Add(new DeadGrass { grassId = grass.ColliderId, deadGrassStartFrame = frame.Number });
        }

        if (frame.ShowsCulledEvent(position, DestroyedFxRadius, default))
            frame.Events.OnFXSpawned(DestroyedFx(frame), position, default, 0, false, FP.Zero);
        frame.Events.OnSceneObjectDamageApplied(grassId);
    }

    /// <summary>
    /// Does the actor's side of an exit for a patch that is being destroyed, without an exit event.
    /// The caller removes the UID from the patch.
    /// </summary>
    private static void Uncover(Frame frame, EntityRef entity, int colliderId)
    {
        if (!frame.Has<Actor>(entity))
            return;
        ref var actor = ref frame.GetRef<Actor>(entity);
        if (!actor.Properties.TouchingGrassesPtr.IsValid)
            return;
        var touching = frame.Heap.GetList<int>(actor.Properties.TouchingGrassesPtr);
        touching.Remove(colliderId);
        if (touching.Count != 0)
            return;
        var old = actor.Properties.InvisibilityGroup;
        actor.Properties.InvisibilityGroup = 0;
        frame.Signals.SetVisibility(entity, 0, old);
    }

    private static bool IsGrass(Frame frame, TriggerInfo2D info) => info.IsStatic && info.StaticData.Layer == GameConstants.GrassLayerOf(frame);

    // The frame's own theme, from its map: the settings asset is shared by every match of the process.
    private static FXData? DestroyedFx(Frame frame) =>
        frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetGrassDestroyedFxData(frame, MatchTheme.SpanOf(frame));
}
