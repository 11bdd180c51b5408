/*
 * Adapts the server's ProfileHub to the client's IProfileHub by binding one user id and calling
 * the hub object directly. Calls other than Join go through Task.Run, so the server's work starts
 * on a pool thread and its exceptions reach the caller through the returned task.
 */
using Tolvaran.Server.Profiles;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>The local backend's profile hub for one signed-in player, called in process (its stream endpoint is not served yet).</summary>
public sealed class BackendProfileHub(ProfileHub hub, string userId) : IProfileHub
{
    /// <summary>
    /// Completes at once without calling the server hub, so joining changes nothing there.
    /// </summary>
    public Task Join() => Task.CompletedTask;

    public Task<bool> UpdateCustomization(CharacterCustomization? customization) => Task.Run(() => hub.UpdateCustomization(userId, customization));

    public Task<UserProfile?> GetProfile() => Task.Run(() => hub.GetProfile(userId));

    /// <summary>
    /// The lambda awaits the hub's own result and Task.Run flattens the nesting, so the caller
    /// awaits a single task.
    /// </summary>
    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => Task.Run<RewardGiven[]?>(async () => await hub.RedeemTrophyReward(userId, rewardIndex));

    public Task<List<InventoryItem>?> GetInventory() => Task.Run<List<InventoryItem>?>(async () => await hub.GetInventory(userId));

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Task.Run(() => hub.ConsumeItem(userId, itemId ?? ""));

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.Run(() => hub.GiveMatchRewards(userId, matchId ?? "", statistics));

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.Run(() => hub.GiveTutorialMatchRewards(userId, tutorialStep));
}
