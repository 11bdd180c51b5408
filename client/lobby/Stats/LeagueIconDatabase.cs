using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby.Stats;

/// <summary>The league pictures by league name: a shield in the league's colour for each league of the trophy road.</summary>
public sealed class LeagueIconDatabase
{
    public LeagueNameToLeagueIcon LeagueIconMap { get; } = new();

    /// <summary>The game's leagues (those of the trophy road's configuration), drawn for the caller.</summary>
    public static LeagueIconDatabase Shipped => Make(("Bronze", new Color(205, 128, 70)), ("Silver", new Color(196, 204, 214)), ("Gold", new Color(255, 196, 74)));

    public static LeagueIconDatabase Make(params (string League, Color Color)[] leagues)
    {
        var database = new LeagueIconDatabase();
        foreach (var (league, color) in leagues)
            database.LeagueIconMap.Set(league, SocialIcons.League(league, color));
        return database;
    }

    /// <summary>The league's picture; a name without one logs an error and gets none.</summary>
    public Sprite? GetLeagueIcon(string? leagueName)
    {
        if (leagueName is not null && LeagueIconMap.ContainsKey(leagueName))
            return LeagueIconMap[leagueName];
        ApplicationSessionBase.Log.Error("This league doesn't exists!");
        return null;
    }
}
