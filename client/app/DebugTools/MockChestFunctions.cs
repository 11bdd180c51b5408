using Backend.Functions;
using Definitions;

namespace Tolvaran.App.DebugTools;

/// <summary>Chest functions for test scenes: every chest, the daily one too, gives the same three rewards at once.</summary>
public sealed class MockChestFunctions : IChestFunctions
{
#pragma warning disable IDE1006 // The name the test scenes use.
    public RewardGiven[] rewardGivens { get; } =
    [
        new() { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.ZORINS, Amount = 25 },
        new() { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.JEWELS, Amount = 35 },
        new() { RewardType = RewardType.ITEM, ItemType = ItemType.SKIN_CARD, InternalName = "SkinCard_Spartan", Amount = 1 },
    ];
#pragma warning restore IDE1006

    public Task<RewardGiven[]?> OpenChest(string? chestName = null) => Task.FromResult<RewardGiven[]?>(rewardGivens);

    public Task<RewardGiven[]?> OpenDailyChest() => OpenChest();
}
