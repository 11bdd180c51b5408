using BenchmarkDotNet.Attributes;
using Sim;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bench.Bots;

/// <summary>
/// The bots' grid A* on a 100 × 100 grid with the largest budget a packed path allows (21 steps).
/// Worst case: the target, two cells away, is walled in, so the search expands every cell whose
/// estimate stays within the budget (a region about 10 cells around both) before it gives up. Typical: a 16-step query across scattered
/// obstacles. Each benchmark prints how many cells its query expands; nodes per microsecond is
/// that count over the mean time.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmarks
{
    private const int Size = 100;

    private Frame _frame = null!;
    private GridData _grid = null!;
    private GridSettingsData _settings = null!;
    private BotData _botData = null!;
    private readonly Bot _bot = new();

    [GlobalSetup]
    public void Setup()
    {
        var cells = new Cell[Size * Size];
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                var neighbors = new List<short>();
                if (x > 0)
                    neighbors.Add(Id(x - 1, y));
                if (x < Size - 1)
                    neighbors.Add(Id(x + 1, y));
                if (y > 0)
                    neighbors.Add(Id(x, y - 1));
                if (y < Size - 1)
                    neighbors.Add(Id(x, y + 1));

                // Scattered single obstacles, and a ring of walls around (52, 50).
                var scattered = x % 7 == 3 && y % 5 == 2;
                var ring = Math.Abs(x - 52) + Math.Abs(y - 50) == 1;
                cells[Id(x, y)] = new Cell
                {
                    Id = Id(x, y),
                    X = (short)x,
                    Y = (short)y,
                    Position = new FPVector2(x, y),
                    Neighbors = [.. neighbors],
                    cellType = scattered || ring ? CellType.Blocked : CellType.Free,
                };
            }
        }

        _grid = new GridData { Guid = new AssetGuid(1), Cells = cells };
        _settings = new GridSettingsData { Guid = new AssetGuid(2), SizeX = Size, SizeY = Size };
        _botData = new BotData { Guid = new AssetGuid(3), MaxWayPointsOnThePath = BotData.MaxPathSteps };
        var context = new FrameContext(Frame.Registry, new FrameConfig { EntityCapacity = 64, UpdateRate = 60 }, Frame.GlobalsGen)
        {
            Assets = new AssetDatabase([_grid, _settings, _botData]),
        };
        _frame = FrameBase.BuildDetached(new Frame(context, new RuntimeConfig { Seed = 1 }));
        _frame.Add(_frame.Create(), new GridMatchComponent { GridData = _grid, GridSettingsData = _settings });
        new GridSystem().OnEnabled(_frame);
        new BotSystem().OnEnabled(_frame);
        WorstCase();
        Console.WriteLine($"// Worst case expands {GridPathFinder.LastExpandedCount} cells.");
        var typical = Typical();
        Console.WriteLine($"// Typical query expands {GridPathFinder.LastExpandedCount} cells for a path of {typical.PathSize} steps.");
    }

    [GlobalCleanup]
    public void Cleanup() => _frame.Dispose();

    [Benchmark(Baseline = true)]
    public PathInfo WorstCase() => Search(Id(50, 50), Id(52, 50));

    [Benchmark]
    public PathInfo Typical() => Search(Id(20, 20), Id(30, 26));

    private PathInfo Search(short origin, short target) =>
        GridPathFinder.GeneratePath(_frame, _bot, origin, target, _botData, GridCellsState.Of(_frame), _grid, _settings, false, default, default);

    private static short Id(int x, int y) => (short)((x * Size) + y);
}
