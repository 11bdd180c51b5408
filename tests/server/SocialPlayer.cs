/*
 * Gives the social and squad tests a ready player: a new account, its tag and a joined hub stream
 * whose pushes are recorded. JoinAsync is the way in, since the constructor is private, and the
 * two static helpers then bring players together as friends or squad mates. Dispose each player,
 * because ending the stream is itself an event that squad mates are told of.
 */
using Definitions;
using Grpc.Net.Client;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Hubs.Client;

namespace Tolvaran.Server.Tests;

/// <summary>A signed-in player with a joined social stream, through the game's own hub client.</summary>
public sealed class SocialPlayer : IAsyncDisposable
{
    private readonly GrpcChannel _channel;

    private SocialPlayer(SessionResponse session, GrpcChannel channel, ISocialHub hub, RecordingSocialReceiver pushes, string tag)
    {
        Session = session;
        _channel = channel;
        Hub = hub;
        Pushes = pushes;
        Tag = tag;
    }

    public SessionResponse Session { get; }

    public string Id => Session.Account.UserId;

    public string Tag { get; }

    public ISocialHub Hub { get; }

    public RecordingSocialReceiver Pushes { get; }

    public static async Task<SocialPlayer> JoinAsync(TestBackend backend)
    {
        var session = await backend.NewAccountAsync();
        // The tag is read from the profile, as the session is used only for the user id and token.
        // Friend requests go by tag, squad invites by id.
        var tag = (await backend.ProfileAsync(session)).TolvTag!.Tag!;
        var channel = HubClients.Channel(backend);
        var pushes = new RecordingSocialReceiver();
        RpcInitializer.Register();
        var hub = await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(
            channel, pushes, HubClients.WithToken(session.IdToken), callTimeout: TimeSpan.FromSeconds(20));
        await hub.Join(false);
        // Returning only after this push means a test starts with the join already complete.
        await pushes.Next("OnJoined");
        return new SocialPlayer(session, channel, hub, pushes, tag);
    }

    /// <summary>Makes the two players friends.</summary>
    public static async Task MakeFriends(SocialPlayer a, SocialPlayer b)
    {
        Assert.True((await a.Hub.SendFriendRequest(b.Tag))!.Success);
        Assert.True(await b.Hub.ReplyFriendRequest(a.Tag, accept: true));
    }

    /// <summary>Brings the member into the leader's squad, making them friends first.</summary>
    public static async Task JoinSquad(SocialPlayer leader, SocialPlayer member)
    {
        await MakeFriends(leader, member);
        Assert.True(await leader.Hub.Invite(member.Id));
        // The reply waits until the invite has reached the member, and the method returns only
        // once the leader has been told of this very member.
        await member.Pushes.Next("OnSquadInviteReceived");
        Assert.True(await member.Hub.ReplyInvite(leader.Id, accept: true));
        await leader.Pushes.Next($"OnSquadMemberJoin({member.Id}");
    }

    /// <summary>Ends the stream as a closed game would.</summary>
    public async ValueTask DisposeAsync()
    {
        // The stream runs over the channel, so it is ended before the channel goes.
        await StreamingHubs.Of(Hub).DisposeAsync();
        _channel.Dispose();
    }
}
