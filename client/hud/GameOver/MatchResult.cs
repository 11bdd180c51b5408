namespace Tolvaran.Hud.GameOver;

/// <summary>How a match ended for the local player.</summary>
public enum MatchResult
{
    Won = 0,
    Lost = 1,
    Tied = 2,
}
