/*
 * Turns a hub caller's typed requests into calls on that caller's profile grain. The grain
 * exchanges contract objects as packed bytes, so each method packs its arguments where needed,
 * awaits the grain found by Profile, and unpacks the reply. No state is kept here; the rules and
 * the storing lie behind the grain.
 */
using Definitions;

namespace Tolvaran.Server.Profiles;

/// <summary>The profile hub's answers for the caller whose user id the hub's token check gave; payload ids are never used.</summary>
public sealed class ProfileHub
{
    private readonly IGrainFactory _grains;

    public ProfileHub(IGrainFactory grains) => _grains = grains;

    /// <summary>
    /// A caller without a profile gets null here, while the other calls fail with the exception the
    /// grain throws when it opens the book.
    /// </summary>
    public async Task<UserProfile?> GetProfile(string callerId) =>
        await Profile(callerId).GetProfile() is { } bytes ? ContractBytes.Unpack<UserProfile>(bytes) : null;

    /// <summary>
    /// A null look is packed as well and unpacks to null in the grain, where the operation refuses
    /// it and the answer is false.
    /// </summary>
    public Task<bool> UpdateCustomization(string callerId, CharacterCustomization? customization) =>
        Profile(callerId).UpdateCustomization(ContractBytes.Pack(customization));

    public async Task<RewardGiven[]> RedeemTrophyReward(string callerId, int index) =>
        ContractBytes.Unpack<RewardGiven[]>(await Profile(callerId).RedeemTrophyReward(index));

    public async Task<List<InventoryItem>> GetInventory(string callerId) =>
        ContractBytes.Unpack<List<InventoryItem>>(await Profile(callerId).GetInventory());

    public async Task<InventoryItem?> ConsumeItem(string callerId, string itemId) =>
        ContractBytes.Unpack<InventoryItem?>(await Profile(callerId).ConsumeItem(itemId));

    /// <summary>The rewards of the caller's match; the statistics' own user id is ignored.</summary>
    public async Task<MatchRewardsResponse> GiveMatchRewards(string callerId, string matchId, UserStatistics? statistics) =>
        ContractBytes.Unpack<MatchRewardsResponse>(await Profile(callerId).GiveMatchRewards(matchId, ContractBytes.Pack(statistics)));

    public async Task<MatchRewardsResponse> GiveTutorialMatchRewards(string callerId, int step) =>
        ContractBytes.Unpack<MatchRewardsResponse>(await Profile(callerId).GiveTutorialMatchRewards(step));

    /// <summary>
    /// The caller id is the grain key, so it alone decides whose profile is read or changed.
    /// </summary>
    private IProfileGrain Profile(string callerId) => _grains.GetGrain<IProfileGrain>(callerId);
}
