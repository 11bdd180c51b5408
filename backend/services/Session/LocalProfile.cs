using Definitions;

namespace Tolvaran.Backend.Session;

/// <summary>
/// The signed-in player's profile as a screen or service receives it by injection: the current copy, its
/// changes and a fresh fetch. The session keeps the one copy; this is the narrow way to it, so that code
/// which reads the profile names what it needs instead of reaching for the session.
/// </summary>
public sealed class LocalProfile
{
    /// <summary>The session's own, over its one copy of the profile.</summary>
    public static LocalProfile Session { get; } = new();

    private LocalProfile()
    {
    }

    /// <summary>The current profile; null before the first sign-in's profile is in.</summary>
    public UserProfile? Current => ApplicationSessionBase.LocalUserProfile;

    /// <summary>Raised with the new copy each time the profile is replaced.</summary>
    public event Action<IUserProfile>? Updated
    {
        add => ApplicationSessionBase.OnUserProfileUpdate += value;
        remove => ApplicationSessionBase.OnUserProfileUpdate -= value;
    }

    /// <summary>Raised with the copy about to be replaced (null the first time).</summary>
    public event Action<IUserProfile?>? Updating
    {
        add => ApplicationSessionBase.OnBeforeUserProfileUpdate += value;
        remove => ApplicationSessionBase.OnBeforeUserProfileUpdate -= value;
    }

    /// <summary>Replaces the profile with the given one (a copy is kept), raising both events.</summary>
    public void Set(IUserProfile profile) => ApplicationSessionBase.SetLocalUserProfile(profile);

    /// <summary>Fetches the profile again and makes it current; a failed fetch changes nothing and throws.</summary>
    public Task Refresh() => ApplicationSessionBase.UpdateUserProfile();
}
