using Tolvaran.Server.Functions;

namespace Tolvaran.Server.Profiles;

/// <summary>One player's profile, keyed by user id; contract records travel as their MessagePack bytes.</summary>
public interface IProfileGrain : IGrainWithStringKey
{
    /// <summary>Makes the full profile of a new account; false when it exists.</summary>
    Task<bool> Create(string nickname, string email, string tag);

    Task SetNickname(string nickname);

    /// <summary>Whether the profile has been made.</summary>
    Task<bool> Exists();

    /// <summary>The profile (<c>UserProfile</c>), or null before it is made.</summary>
    Task<byte[]?> GetProfile();

    /// <summary>Runs a cloud function with the payload text of its request; the region is a <c>RegionCode</c> number.</summary>
    Task<FunctionOutcome> CallFunction(string name, string? payload, int region);

    /// <summary>Takes a <c>CharacterCustomization</c>; false when it uses items the player may not use.</summary>
    Task<bool> UpdateCustomization(byte[] customization);

    /// <summary>The <c>RewardGiven[]</c> of the road reward at the index, empty when not granted.</summary>
    Task<byte[]> RedeemTrophyReward(int index);

    /// <summary>The inventory as a <c>List&lt;InventoryItem&gt;</c>.</summary>
    Task<byte[]> GetInventory();

    /// <summary>The consumed <c>InventoryItem</c>, or nil when the player holds no such consumable.</summary>
    Task<byte[]> ConsumeItem(string itemId);

    /// <summary>The <c>MatchRewardsResponse</c> of a match the player took part in, from its <c>UserStatistics</c>.</summary>
    Task<byte[]> GiveMatchRewards(string matchId, byte[] statistics);

    /// <summary>The <c>MatchRewardsResponse</c> of a tutorial match step.</summary>
    Task<byte[]> GiveTutorialMatchRewards(int step);
}
