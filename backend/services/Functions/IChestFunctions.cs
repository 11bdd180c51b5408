using Definitions;

namespace Backend.Functions;

public interface IChestFunctions
{
    /// <summary>Opens the named chest, or the daily chest when no name is given; the rewards, or null after a failure.</summary>
    Task<RewardGiven[]?> OpenChest(string? chestName = null);
}
