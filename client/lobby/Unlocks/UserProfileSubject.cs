using Definitions;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>A profile with its own copy of a profile-update callback; only calls of this copy reach its observers.</summary>
public sealed class UserProfileSubject
{
    private UserProfileSubject(IUserProfile? userProfile, Action<IUserProfile>? onProfileUpdate)
    {
        UserProfile = userProfile;
        OnProfileUpdate = onProfileUpdate;
    }

    public IUserProfile? UserProfile { get; }

    public Action<IUserProfile>? OnProfileUpdate { get; set; }

    public static UserProfileSubject From(IUserProfile? userProfile, Action<IUserProfile>? onProfileUpdate) => new(userProfile, onProfileUpdate);
}
