/*
 * Numbers the match states 0 to 8; a zeroed field reads as Creating.
 */
namespace Sim;

/// <summary>The match's lifecycle states.</summary>
public enum MatchState
{
    Creating = 0,
    Created = 1,
    WaitingForPlayers = 2,
    SpawningBots = 3,
    PreCountdown = 4,
    Countdown = 5,
    Started = 6,
    ExtraTime = 7,
    Ended = 8,
}
