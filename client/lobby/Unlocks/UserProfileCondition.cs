namespace Tolvaran.Lobby.Unlocks;

/// <summary>Holds while a fact of the signed-in player's profile holds, read through a fresh observer at each check.</summary>
public sealed class UserProfileCondition : UnlockCondition
{
    public UserProfileInfo UserProfileInfo { get; set; }

    public UserProfileObserver? LastObserver { get; private set; }

    public override bool CheckUnlockCondition()
    {
        var subject = UserProfileSubject.FromApplicationSession;
        LastObserver = UserProfileObserver.FromUserProfileInfo(subject, UserProfileInfo);
        return LastObserver.CheckProfileInfo<bool>(UserProfileInfo);
    }
}
