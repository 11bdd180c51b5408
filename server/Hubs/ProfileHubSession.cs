using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Hubs;

/// <summary>The profile hub of one stream: every call acts for the stream's authenticated user.</summary>
public sealed class ProfileHubSession(ProfileHub hub, HubCaller caller) : IProfileHub
{
    public Task Join() => Task.CompletedTask;

    public Task<bool> UpdateCustomization(CharacterCustomization? customization) => hub.UpdateCustomization(caller.UserId, customization);

    public Task<UserProfile?> GetProfile() => hub.GetProfile(caller.UserId);

    public async Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => await hub.RedeemTrophyReward(caller.UserId, rewardIndex);

    public async Task<List<InventoryItem>?> GetInventory() => await hub.GetInventory(caller.UserId);

    public Task<InventoryItem?> ConsumeItem(string? itemId) =>
        itemId is null ? Task.FromResult<InventoryItem?>(null) : hub.ConsumeItem(caller.UserId, itemId);

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) =>
        matchId is null ? Task.FromResult<MatchRewardsResponse>(default) : hub.GiveMatchRewards(caller.UserId, matchId, statistics);

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => hub.GiveTutorialMatchRewards(caller.UserId, tutorialStep);
}
