/*
 * Turns each call on a profile stream into a call on the shared ProfileHub with the caller's user
 * id put in front, so a client cannot name another user to act for. UpdateCustomization goes
 * further and pushes the stored look to the receivers of the caller's squad mates.
 */
using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Hubs;

/// <summary>The profile hub of one stream: every call acts for the stream's authenticated user.</summary>
public sealed class ProfileHubSession(ProfileHub hub, HubCaller caller, SocialDirectory directory, HubConnectionRegistry<IProfileHubReceiver> connections) : IProfileHub
{
    public Task Join() => Task.CompletedTask;

    /// <summary>Stores the look, then shows squad mates the member with it.</summary>
    public async Task<bool> UpdateCustomization(CharacterCustomization? customization)
    {
        // A refused look ends here with false, before any mate hears of it.
        if (!await hub.UpdateCustomization(caller.UserId, customization))
            return false;
        if (await directory.SquadOf(caller.UserId) is not { } squad)
            return true;
        var record = await directory.SquadRecord(squad);
        // The record is read after the look is stored, and First throws if the caller is not among
        // its members.
        var member = record.Members!.First(m => m.Id == caller.UserId);
        foreach (var mate in squad.Others(caller.UserId))
        {
            // A mate may have several receivers or none; with none this loop does nothing and the
            // call still succeeds.
            foreach (var receiver in connections.ReceiversOf(mate))
                receiver.OnSquadMemberCustomizationUpdate(member, member.Customization);
        }

        return true;
    }

    public Task<UserProfile?> GetProfile() => hub.GetProfile(caller.UserId);

    public async Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex) => await hub.RedeemTrophyReward(caller.UserId, rewardIndex);

    public async Task<List<InventoryItem>?> GetInventory() => await hub.GetInventory(caller.UserId);

    public Task<InventoryItem?> ConsumeItem(string? itemId) =>
        itemId is null ? Task.FromResult<InventoryItem?>(null) : hub.ConsumeItem(caller.UserId, itemId);

    /// <summary>
    /// Without a match id the hub is not called and the default response goes back.
    /// </summary>
    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) =>
        matchId is null ? Task.FromResult<MatchRewardsResponse>(default) : hub.GiveMatchRewards(caller.UserId, matchId, statistics);

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => hub.GiveTutorialMatchRewards(caller.UserId, tutorialStep);
}
