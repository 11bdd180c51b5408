namespace Definitions;

// The matchmaker's settings of one queue; travels only as JSON, its enumerations as numbers.
public class QueueOptions
{
    public int MaxPlayers;
    public int TimeElapsedFillWithBots;
    public int CCUNormalWaitingTime;
    public int CCUServerFullWaitingTime;
    public float MinTimeElapsedPercentage;
    public MatchmakingType MatchmakingType = MatchmakingType.SOLO;
    public GameMode GameMode = GameMode.Debug;
    public int WatchTicketInterval = 1000;
    public int WatchProposalInterval = 1000;
    public int ProposalTimeToExpire = 20000;
    public string[]? FilterNames;
    public string[]? RuleNames;
    public int TeamSize = 1;
    public int BotsModifier;
}
