/*
 * Stands in for the profile hub in tests: UpdateCustomization notes the hero of the save before it
 * answers, and Accepts and Fails are read at that moment, so a test can change them between two
 * saves. The other calls complete at once with an empty or default result and leave no record.
 */
using Definitions;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A profile hub that records the heroes saved and answers as told (true, false, or a failure).</summary>
internal sealed class RecordingProfileHub : IProfileHub
{
    public List<byte> SavedHeroes { get; } = [];

    public bool Accepts { get; set; } = true;

    public bool Fails { get; set; }

    public Task<bool> UpdateCustomization(CharacterCustomization? customization)
    {
        // A null customization is recorded as hero 0, and a save that is about to fail is recorded
        // as well.
        SavedHeroes.Add(customization?.Hero ?? 0);
        // Fails wins over Accepts. The failure is a faulted task, so it surfaces where the save is
        // awaited and not at the call itself.
        return Fails ? Task.FromException<bool>(new IOException("The hub connection dropped.")) : Task.FromResult(Accepts);
    }

    public Task Join() => Task.CompletedTask;

    public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(null);

    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => Task.FromResult<RewardGiven[]?>(null);

    public Task<List<InventoryItem>?> GetInventory() => Task.FromResult<List<InventoryItem>?>([]);

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Task.FromResult<InventoryItem?>(null);

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.FromResult(new MatchRewardsResponse());

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(new MatchRewardsResponse());
}
