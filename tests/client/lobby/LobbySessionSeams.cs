using Definitions;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>The session's own seams, set before a lobby starts: the profile hub's answer and the squad facade.</summary>
internal sealed class LobbySessionSeams : ApplicationSessionBase
{
    public static void UseProfileSource(Func<Task<UserProfile?>> source) => ProfileSource = source;

    public static void UseSquadFacade(ISquadFacade facade) => SquadFacade = facade;
}
