namespace Definitions;

/// <summary>
/// The one scoring of a finished match under a reward table, read by the game-over screen and by the
/// backend's grant, so that the total a player sees is the total granted.
/// </summary>
public static class MatchScoring
{
    /// <summary>The experience lost per death; fixed, not part of a reward table.</summary>
    public const int ExpPerDeath = -5;

    /// <summary>
    /// Each statistic's experience scaled by the multiplier and truncated toward zero; a place outside
    /// the table earns no experience and no trophies.
    /// </summary>
    public static MatchScore Score(MatchReward rules, int position, int kills, int assists, int deaths, double multiplier)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var places = rules.ExpPerPosition ?? [];
        var placement = position >= 1 && position <= places.Length ? Scale(multiplier, places[position - 1]) : 0;
        var killXp = kills >= 1 ? Scale(multiplier, (long)kills * rules.ExpPerElimination) : 0;
        var assistXp = assists >= 1 ? Scale(multiplier, (long)assists * rules.ExpPerAssist) : 0;
        var deathXp = deaths >= 1 ? Scale(multiplier, (long)deaths * ExpPerDeath) : 0;
        return new MatchScore(placement, killXp, assistXp, deathXp, TrophiesAt(rules, position));
    }

    /// <summary>The trophies of a place; a place outside the table gives none.</summary>
    public static int TrophiesAt(MatchReward rules, int position)
    {
        ArgumentNullException.ThrowIfNull(rules);
        return rules.TrophiesWin is { } trophies && position >= 1 && position <= trophies.Length ? trophies[position - 1] : 0;
    }

    // Truncated toward zero and held within an int, whatever counts a client reports; a multiplier that is no number scales to nothing.
    private static int Scale(double multiplier, long amount) =>
        double.IsFinite(multiplier) ? (int)Math.Clamp(Math.Truncate(multiplier * amount), int.MinValue, int.MaxValue) : 0;
}
