using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

[Collection(SocialCollection.Name)]
public sealed class RelayJoinTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    [Fact]
    public async Task The_backends_relay_lets_the_reserved_token_holders_in_and_no_one_else()
    {
        var ann = await Backend.NewAccountAsync();
        var bob = await Backend.NewAccountAsync();
        var carl = await Backend.NewAccountAsync();
        var room = "match-" + Guid.NewGuid().ToString("N");
        var rooms = Backend.Host.Services.GetRequiredService<RoomReservations>();
        Assert.True(rooms.TryReserve(new RoomReservation(
            room,
            new HashSet<string> { ann.Account.UserId, bob.Account.UserId },
            new Dictionary<string, RelayValue> { ["GameMode"] = RelayValue.Of((byte)GameMode.BattleRoyale), ["TotalBots"] = RelayValue.Of(0) })));

        using var annClient = Connect(ann.Account.UserId, ann.IdToken);
        using var bobClient = Connect(bob.Account.UserId, bob.IdToken);
        using var carlClient = Connect(carl.Account.UserId, carl.IdToken);
        using var forger = Connect(carl.Account.UserId, bob.IdToken);

        Assert.Equal(ClientState.Disconnected, forger.State);
        Assert.Equal(ClientState.Joined, Join(annClient, room));
        Assert.Equal(ClientState.Joined, Join(bobClient, room));
        Assert.NotEqual(ClientState.Joined, Join(carlClient, room));
        Pump(annClient, () => annClient.CurrentRoom!.PlayerCount == 2);
        Assert.Equal(2, annClient.CurrentRoom!.PlayerCount);
    }

    private RelayClient Connect(string userId, string token)
    {
        var client = new RelayClient { AuthValues = new AuthenticationValues(userId, token) };
        Assert.True(client.ConnectUsingSettings(new RelaySettings { Port = Backend.Host.RelayPort }));
        Pump(client, () => client.IsConnectedAndReady || client.State == ClientState.Disconnected);
        return client;
    }

    private static ClientState Join(RelayClient client, string room)
    {
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams
        {
            RoomName = room,
            RoomOptions = new RoomOptions
            {
                MaxPlayers = 2,
                Plugins = [RelayPlugins.Lockstep],
                CustomRoomProperties = new PropertyTable { ["GameMode"] = (byte)GameMode.BattleRoyale, ["TotalBots"] = 0, ["MatchStarted"] = false },
            },
        }));
        Pump(client, () => client.State != ClientState.Joining);
        return client.State;
    }

    // The bound only guards a hang: the backend's relay answers within a few pumps.
    private static void Pump(RelayClient client, Func<bool> done)
    {
        for (var i = 0; i < 5000 && !done(); i++)
        {
            client.Pump();
            Thread.Sleep(1);
        }
    }
}
