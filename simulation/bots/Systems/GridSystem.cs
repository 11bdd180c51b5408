/*
 * Marks grid cells blocked, free or dangerous as boxes land and break, obstacles fall and the dome
 * moves. Enabling the system creates the cell states and, when there is a dome, a list with one
 * unsafe flag per cell group, all false. The dome signal then raises those flags, while the box
 * and obstacle signals write single cells. The handlers expect the states to have been created
 * first, and those that need the grid do nothing when the match has none.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Keeps the bots' navigation grid in step with the dome, drop boxes and obstacles. The cell states
/// are frame state (see <see cref="GridCellsState"/>), so every write happens on predicted and
/// verified frames alike and a rollback undoes it.
/// </summary>
public class GridSystem
    : SystemSignalsOnly<Frame>,
      ISignalChangeBotSafeArea,
      ISignalFreeInaccessibleCells,
      ISignalOnLandDropBox,
      ISignalOnDestroyDropBox,
      ISignalOnObstacleDestroyed
{
    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!TryGetGrid(frame, out var grid, out var settings))
            return;
        GridCellsState.Create(frame, grid);
        // Without a dome no flag list is made, and ChangeBotSafeArea returns early on an invalid
        // pointer.
        if (!frame.HasSingleton<Dome>())
            return;
        ref var globals = ref frame.GlobalsRef;
        // The list is heap memory owned through this pointer, so the old one is freed before the
        // pointer is overwritten.
        if (globals.GridUnsafeGroupPtr.IsValid)
            frame.Heap.FreeList<QBoolean>(globals.GridUnsafeGroupPtr);
        // One flag per group: a 40 by 30 grid with 25 cells per group gives 48.
        var groups = settings.SizeX * settings.SizeY / settings.NumberOfCellsPerGroup;
        var flags = frame.Heap.AllocateList<QBoolean>(Math.Max(1, groups));
        for (var i = 0; i < groups; i++)
            flags.Add(false);
        frame.GlobalsRef.GridUnsafeGroupPtr = flags.Pointer;
    }

    public void ChangeBotSafeArea(Frame frame, FPVector2 domePosition, FP domeRadius)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!TryGetGrid(frame, out var grid, out _) || !frame.GlobalsRef.GridUnsafeGroupPtr.IsValid)
            return;
        var states = GridCellsState.Of(frame);
        var flags = frame.GlobalsRef.ResolveGridUnsafeGroup(frame);
        // The flag count comes from the settings and the groups from the grid asset, so the loop
        // stops at the shorter.
        for (var i = 0; i < flags.Count && i < grid.Groups.Count; i++)
        {
            // Flags only go from false to true here: a group once found unsafe stays so until the
            // list is rebuilt, even if a later circle covers it.
            if (flags[i])
                continue;
            var central = grid.Groups[i].centralCellId;
            // The central cell decides for its whole group. The unsigned compare rejects a
            // negative id as well as one past the end, since -1 becomes 4294967295.
            if ((uint)central < (uint)grid.Cells.Count && !GridHelper.IsCellInSafeZone(frame, grid.Cells[central], states, domePosition, domeRadius))
                flags[i] = true;
        }
    }

    public void FreeInaccessibleCells(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var states = GridCellsState.Of(frame);
        for (var i = 0; i < states.Count; i++)
        {
            // Other states, such as Blocked under a drop box, are left alone.
            if (states[i] == CellState.Inaccessible)
                states[i] = CellState.Free;
        }
    }

    public void OnLandDropBox(Frame frame, FPVector2 position)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (TryGetGrid(frame, out _, out var settings))
            GridCellsState.Of(frame)[GridHelper.GetNearestCellIdFromPosition(position, settings)] = CellState.Blocked;
    }

    public void OnDestroyDropBox(Frame frame, FPVector2 position) => Release(frame, position);

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID) =>
        Release(frame, position);

    /// <summary>The grid of the match; false when the match names none.</summary>
    public static bool TryGetGrid(Frame frame, out GridData grid, out GridSettingsData settings)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Both outputs stay null on every false return, even when just one asset is missing, so
        // callers must check the result before using them.
        grid = null!;
        settings = null!;
        if (!frame.TryGetSingleton<GridMatchComponent>(out var match))
            return false;
        var foundGrid = frame.Assets.GridData(match.GridData);
        var foundSettings = frame.Assets.GridSettingsData(match.GridSettingsData);
        if (foundGrid == null || foundSettings == null)
            return false;
        grid = foundGrid;
        settings = foundSettings;
        return true;
    }

    // The cell under a broken box or obstacle is free again, or dangerous when it lies outside the dome's circle.
    private static void Release(Frame frame, FPVector2 position)
    {
        if (!TryGetGrid(frame, out var grid, out var settings))
            return;
        var states = GridCellsState.Of(frame);
        var cell = GridHelper.GetNearestCellFromPosition(position, grid, settings);
        // Free must be written before the dome test, or it would overwrite the dangerous state.
        // The test's result is ignored because only its effect on the states matters here.
        states[cell.Id] = CellState.Free;
        if (frame.TryGetSingleton<Dome>(out var dome))
            GridHelper.IsCellInSafeZone(frame, cell, states, dome.SafeInfo.SafePosition, dome.SafeInfo.SafeRadius);
    }
}
