using Definitions;
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match;

// Creation of the session over a joined (or offline) room.
public sealed partial class GameSession
{
    /// <summary>The reason given when a proposal names a team size this client does not know.</summary>
    public const string UnknownMatchmakingTypeReason = "UnknownMatchmakingType";

    private const string RecruitPhase = "RecruitPhase";

    /// <summary>
    /// Creates the session over the running application's relay room (see <see cref="GameSessions.Create"/>);
    /// the match road makes it through the <see cref="GameSessions"/> it is given.
    /// </summary>
    public static Task CreateSession(MatchProposal proposal) => GameSessions.OfApplication().Create(proposal);

    /// <summary>
    /// Makes the session object over the relay client's current room in <paramref name="world"/>, unless one
    /// exists for that room already (then null). A session left over from another room is stale (a lobby-stage
    /// disconnect) and is replaced; a proposal without a team size leaves its room and makes none.
    /// </summary>
    internal static GameSession? Open(MatchProposal proposal, MatchConnection connection, EngineWorld? world, Func<bool> heroesFeature)
    {
        var client = connection.Relay;
        if (Instance is { } existing)
        {
            if (ReferenceEquals(existing.OpenRoom.Relay, client?.CurrentRoom))
                return null;
            ApplicationSessionBase.Log.Warning("Replacing the game session of an earlier room.");
            existing.Dispose();
            instance = null;
        }
        var room = new MatchRoom(client?.CurrentRoom);
        ApplicationSessionBase.Log.Info("Creating GameSession! Proposal ID is " + proposal.Id);
        if (!TryGetTeamSize(proposal, out var teamSize))
        {
            LeaveUnplayableRoom(client, proposal, connection);
            return null;
        }
        var teams = teamSize < 2 ? 0 : (proposal.TotalBots + (proposal.Members?.Length ?? 0)) / teamSize;
        room.NumberOfTeams = (byte)Math.Clamp(teams, 0, byte.MaxValue);
        var heroes = heroesFeature() && !(proposal.QueueName ?? "").Contains(RecruitPhase, StringComparison.Ordinal);
        room.HasHeroes = heroes;
        var target = world ?? throw new InvalidOperationException("There is no world to make the game session in.");
        var holder = target.Scenes.ActiveScene?.CreateObject(ObjectName) ?? target.Scenes.KeptScene.CreateObject(ObjectName);
        var session = holder.AddComponent<GameSession>();
        session.Connection = connection;
        session.Room = room;
        session.CurrentProposal = proposal;
        instance = session;
        if (SceneContext.FindContainer(target) is { } container && container.TryResolve<AssetSceneService>(out var scenes) && scenes is not null)
            session.Constructor(scenes);
        session.DeterministicGameMode = room.IsOffline ? DeterministicGameMode.Local : DeterministicGameMode.Multiplayer;
        return session;
    }

    /// <summary>Players per team: SOLO 1, DUO 2, TRIO 3.</summary>
    public static int GetTeamSize(MatchProposal proposal)
    {
        ArgumentNullException.ThrowIfNull(proposal);
        return proposal.MatchmakingType switch
        {
            MatchmakingType.SOLO => 1,
            MatchmakingType.DUO => 2,
            MatchmakingType.TRIO => 3,
            _ => throw new ArgumentOutOfRangeException(nameof(proposal), proposal.MatchmakingType, "The proposal's matchmaking type has no team size."),
        };
    }

    private static bool TryGetTeamSize(MatchProposal proposal, out int teamSize)
    {
        try
        {
            teamSize = GetTeamSize(proposal);
            return true;
        }
        catch (ArgumentOutOfRangeException exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The proposal " + proposal.Id + " cannot be played");
            teamSize = 0;
            return false;
        }
    }

    // Without a team size no member could start the match: the room is left and the player told, rather than kept waiting.
    private static void LeaveUnplayableRoom(RelayClient? client, MatchProposal proposal, MatchConnection connection)
    {
        ApplicationSessionBase.Log.Error($"Leaving room {proposal.Id}: matchmaking type {(int)proposal.MatchmakingType} is unknown.");
        if (client is { CurrentRoom.IsOffline: true })
            client.LeaveRoom();
        else
            client?.Disconnect(DisconnectCause.DisconnectByClientLogic);
        connection.Disconnected(UnknownMatchmakingTypeReason);
    }
}
