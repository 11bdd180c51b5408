namespace Sim;

/// <summary>Team questions the combat rules ask of the match.</summary>
public static class MatchTeams
{
    /// <summary>True when the match is played in teams: the runtime config names a number of teams.</summary>
    public static bool HasTeams(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.RuntimeConfig.NumberOfTeams != 0;
    }
}
