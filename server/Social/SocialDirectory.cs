using Definitions;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Social;

/// <summary>Reads players' profiles and social state and turns them into the records the social hub answers with.</summary>
public sealed class SocialDirectory(IGrainFactory grains, BackendClock clock)
{
    public long Now => clock.UtcNow.ToUnixTimeSeconds();

    public ISocialGrain Social(string userId) => grains.GetGrain<ISocialGrain>(userId);

    public ISquadGrain Squad(string squadId) => grains.GetGrain<ISquadGrain>(squadId);

    public async Task<UserProfile?> Profile(string userId) =>
        await grains.GetGrain<IProfileGrain>(userId).GetProfile() is { } bytes ? ContractBytes.Unpack<UserProfile>(bytes) : null;

    /// <summary>The user holding a tag typed by a player, or null when the text is no tag or nobody holds it.</summary>
    public async Task<string?> UserOfTag(string? typed) =>
        PlayerTags.TryRead(typed, out var tag) ? await grains.GetGrain<ITagIndexGrain>(tag).GetUserId() : null;

    public async Task<SquadData?> SquadOf(string userId) =>
        (await Social(userId).Get()).SquadId is { } squadId ? await Squad(squadId).Get() : null;

    public async Task<FriendProfile?> FriendProfile(string userId, FriendStatus status) =>
        await Profile(userId) is not { } profile
            ? null
            : new FriendProfile
            {
                Id = userId,
                TolvTag = profile.TolvTag,
                Nickname = profile.Nickname,
                Avatar = profile.Customization?.Avatar,
                Level = profile.Progression?.Level ?? 0,
                RegionCode = profile.RegionCode,
                Trophies = profile.Progression?.Trophies ?? 0,
                FriendStatus = status,
            };

    /// <summary>The session record; the cloud token is never filled in.</summary>
    public async Task<UserSession?> Session(string userId)
    {
        if (await Profile(userId) is not { } profile)
            return null;
        var social = await Social(userId).Get();
        return new UserSession
        {
            Id = userId,
            Nickname = profile.Nickname,
            Status = (UserSessionStatus)social.Status,
            LastStatus = (UserSessionStatus)social.LastStatus,
            LastTimeOnline = social.LastTimeOnline,
            SquadInvites = [.. social.SquadInvites],
            SquadInvitesSent = [.. social.SquadInvitesSent],
            SquadId = social.SquadId ?? Definitions.Squad.NoSquadId,
            Customization = profile.Customization,
            TolvTag = profile.TolvTag,
        };
    }

    public async Task<FriendSession?> FriendSession(string userId)
    {
        if (await Profile(userId) is not { } profile)
            return null;
        var social = await Social(userId).Get();
        return new FriendSession
        {
            Id = userId,
            Region = profile.RegionCode.ToString(),
            Nickname = profile.Nickname,
            ProfileIcon = profile.Customization?.Avatar,
            Emote = profile.Customization?.Emote,
            Level = (profile.Progression?.Level ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            LastTimeOnline = social.LastTimeOnline,
            Customization = profile.Customization,
            TolvTag = profile.TolvTag,
            Status = (UserSessionStatus)social.Status,
            LastStatus = (UserSessionStatus)social.LastStatus,
            SquadId = social.SquadId ?? Definitions.Squad.NoSquadId,
        };
    }

    /// <summary>The contract squad with each member's name and look; the empty squad when there is none.</summary>
    public async Task<Squad> SquadRecord(SquadData? data)
    {
        var squad = new Squad();
        if (data is null)
            return squad;
        squad.Id = data.Id;
        squad.Size = (SquadSize)data.Size;
        squad.CreatedAt = data.CreatedAt;
        squad.UpdatedAt = data.UpdatedAt;
        (squad.Status, squad.TicketId) = await Standing(data);
        foreach (var memberId in data.Members)
        {
            var profile = await Profile(memberId);
            squad.Members!.Add(new SquadMember
            {
                Id = memberId,
                Nickname = profile?.Nickname,
                Customization = profile?.Customization,
                Rank = string.Equals(memberId, data.Leader, StringComparison.Ordinal) ? SquadMemberRank.LEADER : SquadMemberRank.MEMBER,
                State = data.Ready.Contains(memberId) ? SquadMemberState.READY : SquadMemberState.NOT_READY,
            });
        }

        return squad;
    }

    // The squad is where any of its members is, the leader first: in a match, queued with a ticket, or in the lobby.
    // A member in a match makes the squad's standing IN_GAME even while the leader is still in the lobby.
    private async Task<(SquadStatus, string?)> Standing(SquadData squad)
    {
        string[] members = [squad.Leader, .. squad.Others(squad.Leader)];
        string? ticketId = null;
        foreach (var memberId in members)
        {
            var member = Social(memberId);
            if ((await member.Get()).Status == (int)UserSessionStatus.IN_GAME)
                return (SquadStatus.IN_GAME, null);
            if (ticketId is null && await member.GetTicketQueue() is { } queue)
                ticketId = await grains.GetGrain<Matchmaking.IQueueGrain>(queue).TicketOf(memberId);
        }

        return ticketId is null ? (SquadStatus.LOBBY, null) : (SquadStatus.ENQUEUED, ticketId);
    }
}
