namespace Tolvaran.HeadlessMatch;

/// <summary>One actor at the end of a match: still in play or not, and its kills and deaths.</summary>
public sealed record ActorStanding(int Uid, bool IsBot, bool InPlay, int Kills, int Deaths);
