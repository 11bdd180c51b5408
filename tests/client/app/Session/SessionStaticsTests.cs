using Sim;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.Client.Tests.App.Session;

[Collection(SessionCollection.Name)]
public sealed class SessionStaticsTests
{
    [Fact]
    public void A_reset_puts_every_session_static_back_to_a_fresh_start()
    {
        using var client = new RelayClient(MatchPropertyTypes.Create());
        ApplicationSession.UseNetworkClient(client);
        ApplicationSession.LocalRuntimePlayer = new RuntimePlayer { Nickname = "Ana" };
        GameSession.CurrentRoom = client.CreateOfflineRoom(new EnterRoomParams { RoomName = "solo", RoomOptions = new RoomOptions { MaxPlayers = 1 } });

        SessionStatics.Reset();

        Assert.Null(ApplicationSession.NetworkClient);
        Assert.Null(ApplicationSession.LocalRuntimePlayer);
        Assert.Null(GameSession.CurrentRoom);
        Assert.Empty(GameSession.MatchViewers);
        Assert.Equal(Kit.Entities.EntityRef.None, GameSession.LocalPlayer);
    }
}
