using Definitions;

namespace Tolvaran.Backend.Queue;

/// <summary>The start-up's region choice: every player plays in one region for now.</summary>
public static class RegionManager
{
    /// <summary>Takes the country table; nothing is derived from it yet.</summary>
    public static void Setup(string? countries)
    {
    }

    public static RegionCode GetRegion() => RegionCode.SA;
}
