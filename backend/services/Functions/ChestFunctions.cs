using Definitions;

namespace Backend.Functions;

/// <summary>Chest opening through its cloud function.</summary>
public sealed class ChestFunctions : IChestFunctions
{
    // The empty text is a name too: only a missing name asks for the daily chest.
    public Task<RewardGiven[]?> OpenChest(string? chestName = null) =>
        FunctionCaller.CallAsync<RewardGiven[]>("openChest", chestName is null ? new { IsDailyChest = true } : new { IsDailyChest = false, ChestName = chestName });
}
