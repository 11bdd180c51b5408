/*
 * Fills the process-wide session state with a relay client, a local player and an open offline
 * room, then checks that one reset clears what ApplicationSession and GameSession hold.
 */
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Testing;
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
        client.CreateOfflineRoom(new EnterRoomParams { RoomName = "solo", RoomOptions = new RoomOptions { MaxPlayers = 1 } });
        var test = new TestWorld();
        var session = RoomSessions.Open(client, test.World);

        SessionStatics.Reset();

        Assert.Null(ApplicationSession.NetworkClient);
        Assert.Null(ApplicationSession.LocalRuntimePlayer);
        Assert.Null(GameSession.CurrentRoom);
        Assert.Empty(GameSession.MatchViewers);
        Assert.Equal(Kit.Entities.EntityRef.None, GameSession.LocalPlayer);
        // The reset leaves the session's object in the test world, so it is destroyed by hand, and
        // only after the checks, so that its destruction cannot be what cleared the statics.
        test.World.DestroyImmediate(session.Owner);
    }
}
