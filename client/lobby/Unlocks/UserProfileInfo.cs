namespace Tolvaran.Lobby.Unlocks;

/// <summary>The facts about the signed-in player's profile a condition can ask for.</summary>
public enum UserProfileInfo
{
    CompletedRecruitPhase = 0,
}
