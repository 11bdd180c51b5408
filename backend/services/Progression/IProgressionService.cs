using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>The experience table and the day's experience before and after the latest profile update.</summary>
public interface IProgressionService : IService
{
    Dictionary<string, int>? XpConfig { get; set; }

    void Setup(Dictionary<string, int>? xpConfig);

    DailyExpInfo PreviousDailyExp { get; set; }

    DailyExpInfo CurrentDailyExp { get; set; }
}
