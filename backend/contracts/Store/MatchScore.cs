namespace Definitions;

/// <summary>
/// What one finished match earns a player: the experience of each statistic, their total and the
/// trophies of the place. The game-over screen shows it and the backend grants it.
/// </summary>
public readonly record struct MatchScore(int Placement, int Kills, int Assists, int Deaths, int Trophies)
{
    /// <summary>The experience granted: the sum of the four amounts, never below 0, since a match never takes experience away.</summary>
    public int Total => (int)Math.Clamp((long)Placement + Kills + Assists + Deaths, 0, int.MaxValue);
}
