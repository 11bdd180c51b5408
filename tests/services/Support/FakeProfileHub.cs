/*
 * Stands in for a profile hub without a server or a connection, handing back tasks that are
 * already completed. Setting Failure turns GetInventory, ConsumeItem and GiveMatchRewards into
 * faulted tasks, while the other calls ignore it and still succeed.
 */
namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>A profile hub that answers from the test's values and records what it was asked.</summary>
public sealed class FakeProfileHub : IProfileHub
{
    public List<InventoryItem>? Inventory { get; set; } = [];

    /// <summary>
    /// Runs synchronously inside ConsumeItem, so an exception thrown here escapes at the call
    /// itself; use Failure to get a faulted task.
    /// </summary>
    public Func<string?, InventoryItem?> Consume { get; set; } = _ => null;

    public MatchRewardsResponse Rewards { get; set; }

    public Exception? Failure { get; set; }

    /// <summary>
    /// Holds only the statistics of calls that succeeded, because a set Failure returns before the
    /// entry is added.
    /// </summary>
    public List<UserStatistics?> SentStatistics { get; } = [];

    public List<int> Redeemed { get; } = [];

    public Task Join() => Task.CompletedTask;

    public Task<bool> UpdateCustomization(CharacterCustomization? customization) => Task.FromResult(true);

    public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(new UserProfile());

    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex)
    {
        Redeemed.Add(rewardIndex);
        return Task.FromResult<RewardGiven[]?>([]);
    }

    /// <summary>
    /// Hands out the Inventory list itself, so edits a caller makes to it show up in the next
    /// answer.
    /// </summary>
    public Task<List<InventoryItem>?> GetInventory() => Failure is { } e ? Task.FromException<List<InventoryItem>?>(e) : Task.FromResult(Inventory);

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Failure is { } e ? Task.FromException<InventoryItem?>(e) : Task.FromResult(Consume(itemId));

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics)
    {
        if (Failure is { } e)
            return Task.FromException<MatchRewardsResponse>(e);
        SentStatistics.Add(statistics);
        return Task.FromResult(Rewards);
    }

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(Rewards);
}
