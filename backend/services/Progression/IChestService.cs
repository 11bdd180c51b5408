using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>The chest table of the remote chest configuration.</summary>
public interface IChestService : IService
{
    Dictionary<string, DailyChestInfo>? ChestsInfo { get; set; }

    void Setup(Dictionary<string, DailyChestInfo>? chestsInfo);
}
