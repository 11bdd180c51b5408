/*
 * Builds a small self-contained match for tests that search paths on a grid. The constructor makes
 * the data, puts the match components on one entity, then starts the grid system before the bot
 * system. Tests place actors or edit cell states and call Search, which reads the states and the
 * dome from the one Frame at that moment, so edits made between two searches count. The instance
 * owns that frame and releases it on Dispose.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

/// <summary>A detached frame holding a test grid, its settings and bot data, with the grid started.</summary>
internal sealed class GridWorld : IDisposable
{
    public GridWorld(int sizeX, int sizeY, IEnumerable<(int X, int Y)>? blocked = null, bool dome = false, int budget = 21)
    {
        Grid = TestGrids.Grid(sizeX, sizeY, blocked);
        Settings = TestGrids.Settings(sizeX, sizeY);
        BotData = new BotData { Guid = new(9003), MaxWayPointsOnThePath = budget };
        Frame = TestFrames.Create(new RuntimeConfig { Seed = 7 }, Grid, Settings, BotData);
        var match = Frame.Create();
        Frame.Add(match, new GridMatchComponent { GridData = Grid, GridSettingsData = Settings });
        Frame.Add(match, new BotMatchComponent { BotData = BotData });
        Frame.Add(match, new Match());
        // Integer division places the centre, for example (2, 2) on a 5 by 5 grid; the radius of
        // 100 covers small grids entirely until a test overwrites SafeInfo.
        if (dome)
            Frame.Add(match, new Dome { SafeInfo = new DomeSafeInfo { SafePosition = new FPVector2(sizeX / 2, sizeY / 2), SafeRadius = 100 } });
        new GridSystem().OnEnabled(Frame);
        new BotSystem().OnEnabled(Frame);
    }

    public GridData Grid { get; }

    public GridSettingsData Settings { get; }

    public BotData BotData { get; }

    public Frame Frame { get; }

    public GridCellsState States => GridCellsState.Of(Frame);

    public short Id(int x, int y) => TestGrids.IdOf(x, y, Settings.SizeY);

    /// <summary>An actor standing on a cell, known to the match by its UID.</summary>
    public EntityRef AddActor(int uid, int x, int y)
    {
        var entity = Frame.Create();
        Frame.Add(entity, new Actor { UID = uid });
        Frame.Add(entity, new Tolvaran.Kit.Physics.Transform2D { Position = new FPVector2(x, y) });
        ref var match = ref Frame.GetSingletonRef<Match>();
        // The dictionary is allocated with the first actor, and its pointer is written through the
        // ref so that it lands in the component, not in a local copy.
        if (!match.ActorsPtr.IsValid)
            match.ActorsPtr = Frame.Heap.AllocateDictionary<int, EntityRef>(4).Pointer;
        Frame.Heap.GetDictionary<int, EntityRef>(match.ActorsPtr).Add(uid, entity);
        return entity;
    }

    public PathInfo Search(int x0, int y0, int x1, int y1, Bot bot = default) =>
        GridPathFinder.GeneratePath(Frame, bot, Id(x0, y0), Id(x1, y1), BotData, States, Grid, Settings, Frame.HasSingleton<Dome>(), Frame.HasSingleton<Dome>() ? Frame.GetSingleton<Dome>().SafeInfo.SafePosition : default, Frame.HasSingleton<Dome>() ? Frame.GetSingleton<Dome>().SafeInfo.SafeRadius : default);

    public void Dispose() => Frame.Dispose();
}
