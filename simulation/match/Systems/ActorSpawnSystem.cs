/*
 * Drives the spawn data asset through a match. Enabling seeds the spawn session, lets the asset
 * set itself up, picks a starting slice and fills the free positions; disabling releases what was
 * set up. In between, each SpawnActor signal asks the asset for a point and moves the entity
 * there. The shared state sits in the SpawnActorMatchComponent singleton, so without it these
 * handlers do nothing.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>Places new actors at the spawn positions of their slice and keeps the table of free positions.</summary>
public class ActorSpawnSystem : SystemSignalsOnly<Frame>, ISignalSpawnActor, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>() || !frame.HasSingleton<SpawnActorMatchComponent>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        ref var spawn = ref frame.GetSingletonRef<SpawnActorMatchComponent>();
        // Seeded from the runtime config, so the same seed restarts the same spawn sequence.
        spawn.RNG = new Tolvaran.Kit.Random.RNGSession(frame.RuntimeConfig.Seed);
        if (frame.FindAsset<ActorSpawnData>(spawn.ActorSpawnData.Id) is not { } data)
            return;
        data.OnInit(frame, ref match, ref spawn);
        // OnInit has already run here, so a match without usable settings has the asset's own
        // setup but no starting slice or filled positions.
        if (ActorSpawnHelper.SettingsInUse(frame, data) is not { } settings || settings.PlayerSliceSpawnData.Count == 0)
            return;

        // The first slice comes from the frame's session, not the spawning one.
        spawn.CurrentSpawnSlice = (byte)frame.Random.Next(0, settings.PlayerSliceSpawnData.Count);
        ActorSpawnHelper.PopulateAvailablePositions(frame, ref spawn, settings);
    }

    public override void OnDisabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<SpawnActorMatchComponent>())
            return;
        ref var spawn = ref frame.GetSingletonRef<SpawnActorMatchComponent>();
        // A missing asset skips OnDestroy only; the free positions are released either way.
        frame.FindAsset<ActorSpawnData>(spawn.ActorSpawnData.Id)?.OnDestroy(frame, ref spawn);
        ActorSpawnHelper.FreeAvailablePositions(frame, ref spawn);
    }

    public void SpawnActor(Frame frame, EntityRef entityRef, int teamId, int slice)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<SpawnActorMatchComponent>())
            return;
        ref var spawn = ref frame.GetSingletonRef<SpawnActorMatchComponent>();
        if (frame.FindAsset<ActorSpawnData>(spawn.ActorSpawnData.Id) is not { } data)
            return;
        var position = data.GetActorSpawnPoint(frame, ref spawn, 0, teamId);
        // An entity without a transform has nowhere to store the point and stays as it is.
        if (frame.Has<Transform2D>(entityRef))
            frame.GetRef<Transform2D>(entityRef).Position = position;
    }

    // Play starts with every authored position free again for the respawns.
    public void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.State != MatchState.Started || !frame.HasSingleton<SpawnActorMatchComponent>())
            return;
        ref var spawn = ref frame.GetSingletonRef<SpawnActorMatchComponent>();
        if (frame.FindAsset<ActorSpawnData>(spawn.ActorSpawnData.Id) is { } data && ActorSpawnHelper.SettingsInUse(frame, data) is { } settings)
            ActorSpawnHelper.PopulateAvailablePositions(frame, ref spawn, settings);
    }
}
