namespace Tolvaran.Backend.MatchRewards;

/// <summary>The backend answered the match-rewards request without granting any.</summary>
public sealed class MatchRewardsRefusedException(string message) : Exception(message);
