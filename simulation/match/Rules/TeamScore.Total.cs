namespace Sim;

public partial struct TeamScore
{
    /// <summary>The sum of the team's three best scores.</summary>
    public readonly int TotalTeamScore => FirstActor.Score + SecondActor.Score + ThirdActor.Score;
}
