namespace Sim;

/// <summary>Whom an effect affects.</summary>
public enum Affects
{
    Everyone = 0,
    Others = 1,
    Me = 2,
    OtherTeams = 3,
    MyTeam = 4,
}
