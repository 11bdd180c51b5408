using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Sim;

/// <summary>Drawing, snapping and claiming of spawn positions, shared by the modes' spawn data.</summary>
public static class ActorSpawnHelper
{
    /// <summary>A drawn position this close to its nearest cell (9 squared units) snaps to the cell.</summary>
    public static readonly FP SnapDistanceSquared = FP.FromRaw(589824);

    /// <summary>Draws around a teammate before giving up on a free cell; the search would otherwise never end on a full area.</summary>
    public const int MaxTeammateDraws = 64;

    /// <summary>The team settings when the match has teams, the solo settings otherwise.</summary>
    public static PlayerSpawnSettings? SettingsInUse(Frame frame, ActorSpawnData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        return frame.FindAsset<PlayerSpawnSettings>((Match.HasTeams(frame) ? data.TeamPlayerSpawnSettings : data.SoloPlayerSpawnSettings).Id);
    }

    /// <summary>Frees the team table a mode keeps in <paramref name="pointer"/>, if any, and allocates an empty one for every expected actor.</summary>
    public static void ReallocateTeamTable<TValue>(Frame frame, ref Ptr pointer, in Match match)
        where TValue : unmanaged
    {
        ArgumentNullException.ThrowIfNull(frame);
        FreeTeamTable<TValue>(frame, ref pointer);
        pointer = frame.Heap.AllocateDictionary<byte, TValue>(Math.Max(1, match.ExpectedPlayers + match.TotalBots)).Pointer;
    }

    /// <summary>Frees the team table a mode keeps in <paramref name="pointer"/>, if any, and clears the pointer.</summary>
    public static void FreeTeamTable<TValue>(Frame frame, ref Ptr pointer)
        where TValue : unmanaged
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (pointer.IsValid)
            frame.Heap.FreeDictionary<byte, TValue>(pointer);
        pointer = default;
    }

    /// <summary>One entry of the list, drawn from a copy of the session: the caller's session does not move on.</summary>
    public static FPVector2 GetRandomPoint(RNGSession session, HeapList<FPVector2> list) => list[session.Next(0, list.Count)];

    /// <summary>Takes a position of the slice out of its free list, snapped to the nearest grid cell when close.</summary>
    public static FPVector2 GetRandomPositionInSlice(Frame frame, ref SpawnActorMatchComponent spawn, PlayerSpawnSettings settings, byte sliceIndex, GridData? grid, GridSettingsData? gridSettings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!TryGetFreeList(frame, ref spawn, sliceIndex, out var list) || list.Count == 0)
            return Snap(AuthoredPosition(settings, sliceIndex), grid, gridSettings);
        var point = list.Count >= 2 ? GetRandomPoint(spawn.RNG, list) : list[0];
        list.Remove(point);
        return Snap(point, grid, gridSettings);
    }

    /// <summary>Moves the slice rotation on, back to 0 after the last slice.</summary>
    public static void UpdateCurrentSlice(ref SpawnActorMatchComponent spawn, PlayerSpawnSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        spawn.CurrentSpawnSlice = unchecked((byte)(spawn.CurrentSpawnSlice + 1));
        if (settings.PlayerSliceSpawnData.Count - 1 < spawn.CurrentSpawnSlice)
            spawn.CurrentSpawnSlice = 0;
    }

    /// <summary>A new team claims the current slice; the result is the claimed cell's position.</summary>
    public static FPVector2 GetNewRandomTeamPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte team, PlayerSpawnSettings settings, GridData? grid, GridSettingsData? gridSettings, HeapDictionary<byte, byte> teamsSlice)
    {
        var slice = spawn.CurrentSpawnSlice;
        var cell = ClaimTeamPoint(frame, ref spawn, settings, grid, gridSettings, out _);
        teamsSlice.Set(team, slice);
        return cell;
    }

    /// <summary>A new team claims a point of the current slice; the drawn point is kept for its teammates.</summary>
    public static FPVector2 GetNewRandomTeamPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte team, PlayerSpawnSettings settings, GridData? grid, GridSettingsData? gridSettings, HeapDictionary<byte, FPVector2> teamsPosition)
    {
        var cell = ClaimTeamPoint(frame, ref spawn, settings, grid, gridSettings, out var point);
        teamsPosition.Set(team, point);
        return cell;
    }

    /// <summary>
    /// A free grid cell near a teammate's point, at whole-unit offsets from -3 to 2, then marked taken.
    /// After <see cref="MaxTeammateDraws"/> draws without a free cell the cell nearest the point is used.
    /// </summary>
    public static FPVector2 GetRandomPointAroundTeammate(Frame frame, ref SpawnActorMatchComponent spawn, FPVector2 teamPos, GridData? grid, GridSettingsData? gridSettings)
    {
        if (grid == null || gridSettings == null || grid.Cells.Count == 0)
            return teamPos + new FPVector2(spawn.RNG.Next(-3, 3), spawn.RNG.Next(-3, 3));
        var states = GridCellsState.Of(frame);
        for (var i = 0; i < MaxTeammateDraws; i++)
        {
            var x = spawn.RNG.Next(-3, 3);
            var y = spawn.RNG.Next(-3, 3);
            var cell = GridHelper.GetNearestCellFromPosition(teamPos + new FPVector2(x, y), grid, gridSettings);
            if (states[cell.Id] != CellState.Free)
                continue;
            states[cell.Id] = CellState.Inaccessible;
            return cell.Position;
        }

        return GridHelper.GetNearestCellFromPosition(teamPos, grid, gridSettings).Position;
    }

    /// <summary>Gives a position back to its slice's free list.</summary>
    public static void AddAvailablePosition(Frame frame, FPVector2 newAvailablePosition, int sliceIndex, ref SpawnActorMatchComponent spawn)
    {
        if (TryGetFreeList(frame, ref spawn, sliceIndex, out var list))
            list.Add(newAvailablePosition);
    }

    /// <summary>Builds the free-position table from every authored position, dropping the one there was.</summary>
    public static void PopulateAvailablePositions(Frame frame, ref SpawnActorMatchComponent spawn, PlayerSpawnSettings settings)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(settings);
        FreeAvailablePositions(frame, ref spawn);
        var slices = settings.PlayerSliceSpawnData;
        var table = frame.Heap.AllocateDictionary<int, Ptr>(Math.Max(1, slices.Count));
        for (var i = 0; i < slices.Count; i++)
        {
            var locations = slices[i].SpawnsLocation;
            var list = frame.Heap.AllocateList<FPVector2>(Math.Max(1, locations.Count));
            foreach (var location in locations)
                list.Add(location);
            table.Add(i, list.Pointer);
        }

        spawn.AvailablePositionsPtr = table.Pointer;
    }

    /// <summary>Frees the free-position table and its lists.</summary>
    public static void FreeAvailablePositions(Frame frame, ref SpawnActorMatchComponent spawn)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!spawn.AvailablePositionsPtr.IsValid)
            return;
        var table = frame.Heap.GetDictionary<int, Ptr>(spawn.AvailablePositionsPtr);
        foreach (var entry in table)
        {
            if (entry.Value.IsValid)
                frame.Heap.FreeList<FPVector2>(entry.Value);
        }

        frame.Heap.FreeDictionary<int, Ptr>(spawn.AvailablePositionsPtr);
        spawn.AvailablePositionsPtr = default;
    }

    /// <summary>The free list of a slice; false when the table or the slice is missing.</summary>
    public static bool TryGetFreeList(Frame frame, ref SpawnActorMatchComponent spawn, int sliceIndex, out HeapList<FPVector2> list)
    {
        ArgumentNullException.ThrowIfNull(frame);
        list = default;
        if (!spawn.AvailablePositionsPtr.IsValid)
            return false;
        if (!frame.Heap.GetDictionary<int, Ptr>(spawn.AvailablePositionsPtr).TryGetValue(sliceIndex, out var pointer) || !pointer.IsValid)
            return false;
        list = frame.Heap.GetList<FPVector2>(pointer);
        return true;
    }

    /// <summary>The nearest cell's position when within the snap distance, the point itself otherwise.</summary>
    public static FPVector2 Snap(FPVector2 point, GridData? grid, GridSettingsData? gridSettings)
    {
        if (grid == null || gridSettings == null || grid.Cells.Count == 0)
            return point;
        var cell = GridHelper.GetNearestCellFromPosition(point, grid, gridSettings);
        var d = cell.Position - point;
        return d.X * d.X + d.Y * d.Y <= SnapDistanceSquared ? cell.Position : point;
    }

    /// <summary>The grid assets of the match; null when it has no grid.</summary>
    public static (GridData? Grid, GridSettingsData? Settings) Grid(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<GridMatchComponent>(out var grid))
            return (null, null);
        return (frame.FindAsset<GridData>(grid.GridData.Id), frame.FindAsset<GridSettingsData>(grid.GridSettingsData.Id));
    }

    // An emptied slice still gives its first authored position, so an actor always lands somewhere on the map.
    private static FPVector2 AuthoredPosition(PlayerSpawnSettings settings, int sliceIndex) =>
        (uint)sliceIndex < (uint)settings.PlayerSliceSpawnData.Count && settings.PlayerSliceSpawnData[sliceIndex].SpawnsLocation is { Count: > 0 } locations
            ? locations[0]
            : default;

    private static FPVector2 ClaimTeamPoint(Frame frame, ref SpawnActorMatchComponent spawn, PlayerSpawnSettings settings, GridData? grid, GridSettingsData? gridSettings, out FPVector2 point)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (TryGetFreeList(frame, ref spawn, spawn.CurrentSpawnSlice, out var list) && list.Count > 0)
        {
            point = GetRandomPoint(spawn.RNG, list);
            list.Remove(point);
        }
        else
        {
            point = AuthoredPosition(settings, spawn.CurrentSpawnSlice);
        }

        if (grid == null || gridSettings == null || grid.Cells.Count == 0)
            return point;
        var cell = GridHelper.GetNearestCellFromPosition(point, grid, gridSettings);
        GridCellsState.Of(frame).Set(cell.Id, CellState.Inaccessible);
        return cell.Position;
    }
}
