/*
 * Hands out battle-royale spawn points, using a table that maps a team's byte key to the position
 * it claimed. OnInit allocates the table and OnDestroy frees it; with teams, GetActorSpawnPoint
 * needs it in between and returns the default point when it is not valid. Without teams the table
 * plays no part and the current slice goes to the solo path.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class BattleRoyaleActorSpawnData
{
    public override void OnInit(Frame frame, ref Match match, ref SpawnActorMatchComponent spawn) =>
        ActorSpawnHelper.ReallocateTeamTable<FPVector2>(frame, ref spawn.TeamsPositionPtr, match);

    public override void OnDestroy(Frame frame, ref SpawnActorMatchComponent spawn) =>
        ActorSpawnHelper.FreeTeamTable<FPVector2>(frame, ref spawn.TeamsPositionPtr);

    /// <summary>Solo actors rotate through the slices; a team's first actor claims a point, its teammates land on free cells around it.</summary>
    public override FPVector2 GetActorSpawnPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte sliceIndex, int teamId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!Match.HasTeams(frame))
            return GetSoloSpawn(frame, ref spawn, spawn.CurrentSpawnSlice);
        if (frame.FindAsset<PlayerSpawnSettings>(TeamPlayerSpawnSettings.Id) is not { } settings || !spawn.TeamsPositionPtr.IsValid)
            return default;
        var (grid, gridSettings) = ActorSpawnHelper.Grid(frame);
        var claims = spawn.ResolveTeamsPosition(frame);
        // Keys are bytes, so ids wrap at 256: 257 and 1 share a claim.
        var team = unchecked((byte)teamId);
        if (claims.TryGetValue(team, out var teamPoint))
            return ActorSpawnHelper.GetRandomPointAroundTeammate(frame, ref spawn, teamPoint, grid, gridSettings);
        var position = ActorSpawnHelper.GetNewRandomTeamPoint(frame, ref spawn, team, settings, grid, gridSettings, claims);
        // Reached for a team's first actor only; teammates returned above.
        ActorSpawnHelper.UpdateCurrentSlice(ref spawn, settings);
        return position;
    }
}
