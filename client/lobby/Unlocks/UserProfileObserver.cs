/*
 * Ties an observer to a subject by adding its handler to the subject's callback, while a factory
 * picks the observer class for a fact.
 */
using Definitions;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>Watches one kind of fact of a subject's profile.</summary>
public abstract class UserProfileObserver
{
    protected UserProfileObserver(UserProfileSubject subject)
    {
        ArgumentNullException.ThrowIfNull(subject);
        subject.OnProfileUpdate += OnUserProfileUpdated;
    }

    public abstract void OnUserProfileUpdated(IUserProfile updatedProfile);

    public abstract T CheckProfileInfo<T>(UserProfileInfo info);

    /// <summary>
    /// A new UserProfileInfo value needs its own arm here, or asking for it throws.
    /// </summary>
    public static UserProfileObserver FromUserProfileInfo(UserProfileSubject subject, UserProfileInfo info) => info switch
    {
        UserProfileInfo.CompletedRecruitPhase => new RecruitPhaseObserver(subject),
        _ => throw new ArgumentOutOfRangeException(nameof(info), info, "No observer watches this profile fact."),
    };
}
