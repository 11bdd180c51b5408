namespace Tolvaran.Match.Room;

/// <summary>The keys of the relay room's and its players' custom properties, which every client of a match reads alike.</summary>
public static class RoomPropertyKeys
{
    public const string MatchStarted = "MatchStarted";
    public const string GameMode = "GameMode";
    public const string ExpectedPlayers = "ExpectedPlayers";
    public const string TotalBots = "TotalBots";
    public const string MatchmakingType = "MatchmakingType";
    public const string State = "State";
    public const string GameSeed = "GameSeed";
    public const string MapName = "MapName";
    public const string NumberOfTeams = "NumberOfTeams";
    public const string HasHeroes = "HasHeroes";

    public const string Team = "Team";
    public const string Ready = "Ready";
    public const string SceneLoaded = "SceneLoaded";
    public const string Kicked = "Kicked";
}
