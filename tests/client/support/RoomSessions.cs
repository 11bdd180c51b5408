using Definitions;
using Tolvaran.Engine;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.Support;

/// <summary>
/// A room session made as the game makes one: by the session maker, over a relay client's current room, in a
/// test's world. For fixtures whose subject reads the room through the session it plays in.
/// </summary>
internal static class RoomSessions
{
    public static MatchProposal Solo() => new() { Id = "room-test", MatchmakingType = MatchmakingType.SOLO, GameMode = GameMode.BattleRoyale };

    public static GameSession Open(RelayClient client, EngineWorld world, MatchProposal? proposal = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        var connection = new MatchConnection(() => null, () => client, () => null, _ => Task.FromResult(true));
        var sessions = new GameSessions(connection, () => world, () => new FeaturesSettings { ActivateAllFeatures = true });
        sessions.Create(proposal ?? Solo()).GetAwaiter().GetResult();
        return sessions.Current ?? throw new InvalidOperationException("The session maker made no session over the client's room.");
    }
}
