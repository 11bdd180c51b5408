using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Sim;

/// <summary>
/// Tells this client which actors its local player sees when an actor's grass group changes; the answers
/// depend on who is local, so they only ever become events.
/// </summary>
public class ActorVisibilitySystem : SystemSignalsOnly<Frame>, ISignalSetVisibility, ISignalOnActorResetVisibility
{
    public void SetVisibility(Frame frame, EntityRef entity, byte group, byte oldGroup)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Actor>(entity, out var actor))
            return;
        var playerRef = actor.Id;
        if (oldGroup != 0)
            UpdateGroupPlayersToPlayer(frame, playerRef, oldGroup, false);
        if (group != 0)
        {
            frame.Events.SetVisibility(entity, group, IsAllyActor(frame, group, actor));
            UpdateGroupPlayersToPlayer(frame, playerRef, group, true);
        }
        else
        {
            frame.Events.SetVisibility(entity, 0, true);
        }
    }

    public void OnActorResetVisibility(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(entityRef))
            return;
        ref var actor = ref frame.GetRef<Actor>(entityRef);
        if (actor.Properties.TouchingGrassesPtr.IsValid)
        {
            var touching = frame.Heap.GetList<int>(actor.Properties.TouchingGrassesPtr);
            for (var i = 0; i < touching.Count; i++)
            {
                frame.Events.OnGrassExit(entityRef, touching[i]);

                // The patch forgets the actor too, so no later group change reports it as hiding there.
                ref var grass = ref GrassInfo.GetGrassRef(frame, touching[i]);
                if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref grass))
                    grass.ActorsOnGrass.Remove(actor.UID);
            }
            touching.Clear();
        }

        actor.Properties.InvisibilityGroup = 0;
    }

    /// <summary>Whether the local player may see <paramref name="actor"/> hiding in <paramref name="group"/>.</summary>
    public static bool IsAllyActor(Frame frame, byte group, in Actor actor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetLocalEntity(out var localEntity))
            return false;

        // Read in place: an actor is some 5 KB.
        ref readonly var local = ref frame.GetRef<Actor>(localEntity);
        if (frame.IsLocalPlayer(actor.Id))
            return true;
        if (local.Properties.InvisibilityGroup == group)
            return true;
        return local.TeamId == actor.TeamId;
    }

    /// <summary>Shows or hides, for <paramref name="playerRef"/>, the actors hiding in <paramref name="group"/>; the local player's teammates are left alone.</summary>
    public static void UpdateGroupPlayersToPlayer(Frame frame, PlayerRef playerRef, byte group, bool visible)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var players = GrassHelper.GetAllPlayersInGroup(frame, group);
        if (players.Count == 0)
            return;
        frame.TryGetLocalEntity(out var local);
        for (var uid = 0; uid < FastList_64.fastList_64Lenght; uid++)
        {
            if (!players.Contains(uid))
                continue;
            var entity = GrassHelper.ActorOf(frame, uid);
            if (Match.CompareTeams(frame, entity, local))
                continue;
            frame.Events.SetLocalVisibility(entity, group, visible, playerRef);
        }
    }
}
