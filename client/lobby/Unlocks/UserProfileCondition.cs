namespace Tolvaran.Lobby.Unlocks;

/// <summary>Holds while a fact of the signed-in player's profile holds, read through a fresh observer at each check.</summary>
public sealed class UserProfileCondition : UnlockCondition
{
    public UserProfileInfo UserProfileInfo { get; set; }

    public UserProfileObserver? LastObserver { get; private set; }

    private LocalProfile? _profile;

    /// <summary>Injected from its scene's context: the signed-in player's profile the condition reads.</summary>
    public void Construct(LocalProfile? profile = null) => _profile = profile;

    public override bool CheckUnlockCondition()
    {
        // The profile as it is now: a check after a profile update reads the new one.
        var subject = UserProfileSubject.From((_profile ??= SceneServices.Of<LocalProfile>(this))?.Current, null);
        LastObserver = UserProfileObserver.FromUserProfileInfo(subject, UserProfileInfo);
        return LastObserver.CheckProfileInfo<bool>(UserProfileInfo);
    }
}
