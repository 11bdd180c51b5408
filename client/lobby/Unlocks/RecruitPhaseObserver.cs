/*
 * Keeps the recruit-phase flag of a profile, read once at construction and again at each update; a
 * missing profile or progression counts as not completed.
 */
using Definitions;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>Whether the player has completed the recruit phase of the trophy road.</summary>
public sealed class RecruitPhaseObserver : UserProfileObserver
{
    private bool _completedRecruitPhase;

    public RecruitPhaseObserver(UserProfileSubject subject)
        : base(subject) => Read(subject.UserProfile);

    public override void OnUserProfileUpdated(IUserProfile updatedProfile) => Read(updatedProfile);

    /// <summary>
    /// Any other fact gives false; the result is converted to T, so true becomes 1 for an int.
    /// </summary>
    public override T CheckProfileInfo<T>(UserProfileInfo info) =>
        (T)Convert.ChangeType(info == UserProfileInfo.CompletedRecruitPhase && _completedRecruitPhase, typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    private void Read(IUserProfile? profile) =>
        _completedRecruitPhase = profile?.Progression?.TrophyTimelineProgression?.CompletedRecruitPhase ?? false;
}
