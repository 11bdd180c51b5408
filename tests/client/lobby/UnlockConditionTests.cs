/*
 * Checks that a lobby button locks or opens according to the conditions attached to it, and that
 * the profile observer reads its subject correctly. The button theory first fills process-wide
 * statics with a feature flag and a local profile, then builds a button, attaches conditions,
 * calls Setup and taps it. The other two tests use the profile subject and observer directly,
 * without a button.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby.Unlocks;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class UnlockConditionTests : IDisposable
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so the profile and
    /// feature flag that one case leaves in the statics do not reach the next.
    /// </summary>
    public void Dispose()
    {
        ApplicationSession.Forget();
        SessionStatics.Reset();
        FeaturesSettings.Instance = null!;
    }

    /// <summary>
    /// One failing condition is enough to lock: the last row has the recruit phase done but the
    /// feature off. The first row fails both facts and still opens, because no condition was
    /// attached.
    /// </summary>
    [Theory]
    [InlineData("no conditions: unlocked", false, false, false, false)]
    [InlineData("feature on and recruit phase not done: locked", true, true, false, true)]
    [InlineData("feature on and recruit phase done: unlocked", true, true, true, false)]
    [InlineData("feature off: locked", true, false, true, true)]
    public void A_button_locks_when_any_condition_fails(string name, bool withConditions, bool featureOn, bool recruitDone, bool locked)
    {
        var features = new FeaturesSettings();
        features.SetFeature(FeatureType.Friends, featureOn);
        FeaturesSettings.Instance = features;
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile
        {
            Progression = new UserProgression { TrophyTimelineProgression = new TrophyTimelineProgression { CompletedRecruitPhase = recruitDone } },
        });
        var (unlockable, clicks) = Button();
        if (withConditions)
        {
            unlockable.Conditions.Add(unlockable.Owner.AddComponent<FeatureSettingsCondition>().With(c => c.FeatureType = FeatureType.Friends));
            unlockable.Conditions.Add(unlockable.Owner.AddComponent<UserProfileCondition>().With(c =>
            {
                c.Construct(LocalProfile.Session);
                c.UserProfileInfo = UserProfileInfo.CompletedRecruitPhase;
            }));
        }

        unlockable.Setup(() => clicks.Add("open"));
        var centre = unlockable.Button!.Owner.RectTransform!.ScreenRect.Center;
        _test.Tap(centre.X, centre.Y);
        _test.Step();

        Assert.True(locked == unlockable.IsLocked, name);
        Assert.True(locked == unlockable.LockMask!.ActiveSelf, name);
        // A locked button must swallow the tap, so the Setup callback runs zero times when locked
        // and exactly once when open.
        Assert.True((locked ? 0 : 1) == clicks.Count, name);
    }

    [Fact]
    public void An_unknown_profile_fact_fails_naming_it()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => UserProfileObserver.FromUserProfileInfo(UserProfileSubject.From(null, null), (UserProfileInfo)7));
        Assert.Equal("info", error.ParamName);
    }

    [Fact]
    public void Only_the_subjects_own_callback_reaches_its_observer()
    {
        // The delegate is passed by value, so this local stays null whatever From does with its
        // copy, and invoking it below calls nothing. Only OnProfileUpdate on the subject carries
        // the new profile.
        Action<IUserProfile>? session = null;
        var subject = UserProfileSubject.From(new UserProfile(), session);
        var observer = UserProfileObserver.FromUserProfileInfo(subject, UserProfileInfo.CompletedRecruitPhase);
        var done = new UserProfile { Progression = new UserProgression { TrophyTimelineProgression = new TrophyTimelineProgression { CompletedRecruitPhase = true } } };

        session?.Invoke(done);
        Assert.False(observer.CheckProfileInfo<bool>(UserProfileInfo.CompletedRecruitPhase));
        subject.OnProfileUpdate!(done);
        Assert.True(observer.CheckProfileInfo<bool>(UserProfileInfo.CompletedRecruitPhase));
    }

    private (UnlockableButtonComponent, List<string>) Button()
    {
        var canvas = UINode.Canvas(_test.World, "Canvas");
        var node = canvas.Add("Button").At(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200f, 60f)).Image(Engine.Rendering.Color.White).Button();
        var unlockable = node.Object.AddComponent<UnlockableButtonComponent>();
        unlockable.Button = node.Get<Button>();
        // The mask takes no raycasts, so it cannot be what stops a tap; a missing click has to
        // come from the lock itself.
        unlockable.LockMask = node.Add("Lock").Stretch().Image(Engine.Rendering.Color.Black, set: i => i.RaycastTarget = false).Active(false).Object;
        return (unlockable, []);
    }
}
