using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>Keeps the chest table; the daily chest is its "DailyChest" entry.</summary>
public class ChestService : IChestService
{
    public bool IsInitialized { get; set; }

    public Dictionary<string, DailyChestInfo>? ChestsInfo { get; set; }

    public void Setup(Dictionary<string, DailyChestInfo>? chestsInfo)
    {
        ChestsInfo = chestsInfo;
        IsInitialized = true;
    }
}
