using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the progression bars' controller until the progression screens are built; records its calls.</summary>
public sealed class UserProgressionUIController : IRecordsSetup, IDisposable
{
    public SetupJournal Journal { get; } = new();

    public ProgressionBar? LevelBar { get; private set; }

    public ProgressionBar? DailyChestBar { get; private set; }

    /// <summary>A null bar is not driven.</summary>
    public void Setup(ProgressionBar? levelBar, ProgressionBar? dailyChestBar, TrophyField? trophyField, DailyChestController? dailyChestController)
    {
        LevelBar = levelBar;
        DailyChestBar = dailyChestBar;
        Journal.Record($"{nameof(UserProgressionUIController)}.Setup level:{levelBar is not null} daily:{dailyChestBar is not null}");
    }

    public void Dispose() => Journal.Record($"{nameof(UserProgressionUIController)}.Dispose");
}
