/*
 * Chooses deathmatch spawn and respawn points by slice. A table from a team's byte key to its
 * slice index is allocated in OnInit and freed in OnDestroy. GetActorSpawnPoint lets a team's
 * first actor claim an entry there, and GetBestRespawn later reads it to bring the team back to
 * the same slice. Without teams, BestSoloSlice compares the slices by nearby physics hits instead.
 * Either way the respawn result is written to the entity's Respawn component.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

public partial class DeathMatchActorSpawnData
{
    public override void OnInit(Frame frame, ref Match match, ref SpawnActorMatchComponent spawn) =>
        ActorSpawnHelper.ReallocateTeamTable<byte>(frame, ref spawn.TeamsSlicePtr, match);

    public override void OnDestroy(Frame frame, ref SpawnActorMatchComponent spawn) =>
        ActorSpawnHelper.FreeTeamTable<byte>(frame, ref spawn.TeamsSlicePtr);

    /// <summary>Solo actors take the given slice (0: the rotation's); a team's first actor claims a slice its teammates share.</summary>
    public override FPVector2 GetActorSpawnPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte sliceIndex, int teamId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!Match.HasTeams(frame))
            return GetSoloSpawn(frame, ref spawn, sliceIndex == 0 ? spawn.CurrentSpawnSlice : sliceIndex);
        if (frame.FindAsset<PlayerSpawnSettings>(TeamPlayerSpawnSettings.Id) is not { } settings || !spawn.TeamsSlicePtr.IsValid)
            return default;
        var (grid, gridSettings) = ActorSpawnHelper.Grid(frame);
        var claims = spawn.ResolveTeamsSlice(frame);
        // Wraps ids above 255; GetBestRespawn must cast the same way to find this entry.
        var team = unchecked((byte)teamId);
        if (claims.TryGetValue(team, out var slice))
            return ActorSpawnHelper.GetRandomPositionInSlice(frame, ref spawn, settings, slice, grid, gridSettings);
        var position = ActorSpawnHelper.GetNewRandomTeamPoint(frame, ref spawn, team, settings, grid, gridSettings, claims);
        ActorSpawnHelper.UpdateCurrentSlice(ref spawn, settings);
        return position;
    }

    /// <summary>Teams come back in their slice; solo actors in the free slice with the fewest actors near its first position.</summary>
    public override void GetBestRespawn(Frame frame, EntityRef entity, ref SpawnActorMatchComponent spawn, ActorSpawnData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Respawn>(entity) || !frame.Has<Actor>(entity))
            return;
        var (grid, gridSettings) = ActorSpawnHelper.Grid(frame);
        if (Match.HasTeams(frame))
        {
            if (frame.FindAsset<PlayerSpawnSettings>(TeamPlayerSpawnSettings.Id) is not { } teamSettings || !spawn.TeamsSlicePtr.IsValid)
                return;
            // A team that has not claimed a slice has no entry, and the Respawn component keeps
            // its earlier values.
            if (!spawn.ResolveTeamsSlice(frame).TryGetValue(unchecked((byte)frame.Get<Actor>(entity).TeamId), out var teamSlice))
                return;
            var teamPosition = ActorSpawnHelper.GetRandomPositionInSlice(frame, ref spawn, teamSettings, teamSlice, grid, gridSettings);
            ref var teamRespawn = ref frame.GetRef<Respawn>(entity);
            // Index and position are written as a pair, so the stored slice is the one the
            // position was drawn from.
            teamRespawn.RespawnSliceIndex = teamSlice;
            teamRespawn.RespawnPosition = teamPosition;
            return;
        }

        if (frame.FindAsset<PlayerSpawnSettings>(SoloPlayerSpawnSettings.Id) is not { } settings)
            return;
        var best = BestSoloSlice(frame, ref spawn, settings);
        var position = ActorSpawnHelper.GetRandomPositionInSlice(frame, ref spawn, settings, best, grid, gridSettings);
        ref var respawn = ref frame.GetRef<Respawn>(entity);
        respawn.RespawnSliceIndex = best;
        respawn.RespawnPosition = position;
    }

    // Ties keep the lower slice; a slice whose first authored position is taken does not qualify.
    private static byte BestSoloSlice(Frame frame, ref SpawnActorMatchComponent spawn, PlayerSpawnSettings settings)
    {
        frame.TryGetSingleton<RespawnMatchComponent>(out var respawnMatch);
        // Any real hit count is below this start value, so the first qualifying slice is taken
        // whatever its count.
        var bestCount = int.MaxValue;
        // Also the answer when no slice qualifies, so a caller cannot tell that case from slice 0
        // winning.
        byte best = 0;
        var slices = settings.PlayerSliceSpawnData;
        // The index is capped at 255 because the result is a byte; the cast below then loses
        // nothing.
        for (var i = 0; i < slices.Count && i <= byte.MaxValue; i++)
        {
            if (slices[i].SpawnsLocation.Count == 0 || !ActorSpawnHelper.TryGetFreeList(frame, ref spawn, i, out var free))
                continue;
            var first = slices[i].SpawnsLocation[0];
            if (!free.Contains(first))
                continue;
            var hits = frame.Physics.OverlapCircle(first, respawnMatch.SpawnCheckRadius, respawnMatch.actorsLayer.Bits, QueryOptions2D.HitAll);
            // Strictly fewer: with counts 3, 1 and 1 in slices 0 to 2, slice 1 replaces slice 0
            // and slice 2 does not replace it.
            if (hits.Count < bestCount)
            {
                bestCount = hits.Count;
                best = (byte)i;
            }
        }

        return best;
    }
}
