/*
 * Gives tutorial actors fixed points: slice 0 for the start and slice 1 for respawns, both read
 * through FirstFree, which leaves the free list as it was.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class TutorialActorSpawnData
{
    /// <summary>Everyone starts on slice 0's first free position; nothing is taken.</summary>
    public override FPVector2 GetActorSpawnPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte sliceIndex, int teamId) =>
        FirstFree(frame, ref spawn, 0);

    /// <summary>Everyone comes back on slice 1's first free position; nothing is taken.</summary>
    public override void GetBestRespawn(Frame frame, EntityRef entity, ref SpawnActorMatchComponent spawn, ActorSpawnData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Respawn>(entity))
            return;
        ref var respawn = ref frame.GetRef<Respawn>(entity);
        // Must match the slice passed to FirstFree below.
        respawn.RespawnSliceIndex = 1;
        respawn.RespawnPosition = FirstFree(frame, ref spawn, 1);
    }

    /// <summary>
    /// Falls back in steps: the free list's head, then the authored list's head from the solo
    /// settings, then the default point when the asset, the slice or its positions are missing.
    /// </summary>
    private FPVector2 FirstFree(Frame frame, ref SpawnActorMatchComponent spawn, int slice)
    {
        if (ActorSpawnHelper.TryGetFreeList(frame, ref spawn, slice, out var list) && list.Count > 0)
            return list[0];
        var authored = frame.FindAsset<PlayerSpawnSettings>(SoloPlayerSpawnSettings.Id)?.PlayerSliceSpawnData;
        return authored != null && slice < authored.Count && authored[slice].SpawnsLocation.Count > 0 ? authored[slice].SpawnsLocation[0] : default;
    }
}
