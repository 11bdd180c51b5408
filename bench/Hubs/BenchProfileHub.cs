/*
 * Serves canned, already completed answers for the profile hub, with arguments ignored and no
 * storage behind them. One object is both the factory and the hub: Create hands out the same
 * instance for each connection, and GetProfile returns the one profile passed to the constructor.
 */
using Definitions;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Bench.Hubs;

/// <summary>A profile hub that answers at once, so the benchmarks measure the transport and the framing.</summary>
internal sealed class BenchProfileHub(UserProfile profile) : IProfileHub, IHubFactory<IProfileHub, IProfileHubReceiver>
{
    /// <summary>
    /// Shared by all ConsumeItem calls, whatever id they pass, so the answer costs no new item per
    /// call; it must not be modified.
    /// </summary>
    private static readonly InventoryItem Consumed = new() { Id = "inv-1", InternalName = "boost_exp_2x", Amount = 1 };

    public IProfileHub Create(HubCaller caller, IProfileHubReceiver receiver) => this;

    public Task Join() => Task.CompletedTask;

    public Task<bool> UpdateCustomization(CharacterCustomization? customization) => Task.FromResult(true);

    public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(profile);

    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => Task.FromResult<RewardGiven[]?>([]);

    public Task<List<InventoryItem>?> GetInventory() => Task.FromResult<List<InventoryItem>?>([]);

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Task.FromResult<InventoryItem?>(Consumed);

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.FromResult(default(MatchRewardsResponse));

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(default(MatchRewardsResponse));
}
