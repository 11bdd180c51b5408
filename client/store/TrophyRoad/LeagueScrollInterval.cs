namespace Tolvaran.Store.TrophyRoad;

/// <summary>The stretch of the road's horizontal scroll (0 at the left end, 1 at the right) that belongs to one league.</summary>
public sealed record LeagueScrollInterval(string LeagueName, float MinScroll, float MaxScroll)
{
    public bool Holds(float scrollValue) => MinScroll <= scrollValue && scrollValue <= MaxScroll;
}
