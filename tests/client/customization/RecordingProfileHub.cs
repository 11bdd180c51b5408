/*
 * Answers profile hub calls in memory for the customization tests: it stores each customization it
 * is sent and lets a test choose between acceptance, refusal and a dropped connection. Other calls
 * complete at once with empty answers, apart from the inventory read, which returns what the test
 * set.
 */
using Definitions;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>A profile hub that keeps the customizations it is sent and answers as told.</summary>
public sealed class RecordingProfileHub : IProfileHub
{
    public List<CharacterCustomization?> Saved { get; } = [];

    public bool Answer { get; set; } = true;

    public bool Fails { get; set; }

    public Task<bool> UpdateCustomization(CharacterCustomization? customization)
    {
        // Failure is checked before recording, so a failed call leaves Saved as it was, while a
        // refused one (Answer false) is still recorded.
        if (Fails)
            return Task.FromException<bool>(new IOException("The hub connection dropped."));
        Saved.Add(customization);
        return Task.FromResult(Answer);
    }

    public Task Join() => Task.CompletedTask;

    public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(null);

    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => Task.FromResult<RewardGiven[]?>(null);

    /// <summary>What the inventory read answers.</summary>
    public List<InventoryItem>? Inventory { get; set; }

    public Task<List<InventoryItem>?> GetInventory() => Task.FromResult(Inventory);

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Task.FromResult<InventoryItem?>(null);

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.FromResult(new MatchRewardsResponse());

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(new MatchRewardsResponse());
}
