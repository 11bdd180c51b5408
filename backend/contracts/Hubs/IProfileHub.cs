/*
 * Declares the client's asynchronous calls to the profile hub; nullable parameters and results
 * allow for nil on the wire.
 */
namespace Definitions;

/// <summary>The profile hub: the signed-in player's profile, look, inventory and rewards.</summary>
public interface IProfileHub
{
    Task Join();

    Task<bool> UpdateCustomization(CharacterCustomization? customization);

    Task<UserProfile?> GetProfile();

    Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex);

    Task<List<InventoryItem>?> GetInventory();

    Task<InventoryItem?> ConsumeItem(string? itemId);

    /// <summary>
    /// The two arguments form the (string, UserStatistics) pair that RpcResolver lists, so a
    /// changed parameter type needs a matching entry there.
    /// </summary>
    Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics);

    Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep);
}
