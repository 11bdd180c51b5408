namespace Tolvaran.Match.Room;

/// <summary>The room's "State": how far the members have come on the road into the match.</summary>
public enum GameSessionState
{
    ClientsNotReady = 0,
    ClientsReady = 1,
    ClientsLoadedScene = 2,
    ClientsInMatch = 3,
}
