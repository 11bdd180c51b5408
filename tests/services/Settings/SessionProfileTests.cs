/*
 * Tests how the session replaces the local user profile. SetLocalUserProfile raises one event
 * before the change and one after it, and UpdateUserProfile fetches a profile from a source that
 * the test can swap. The profile and its events are static, so each test starts its own session
 * first.
 */
using Tolvaran.Server.Testing;
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Settings;

[Collection(SessionCollection.Name)]
public sealed class SessionProfileTests(SharedBackend fixture)
{
    [Fact]
    public void Setting_the_profile_raises_before_with_the_outgoing_one_or_none_then_after_with_the_stored_copy()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var events = new List<string>();
        // The outgoing profile is null on the first set, so a handler of this event has to allow
        // for that.
        ApplicationSessionBase.OnBeforeUserProfileUpdate += p => events.Add("before " + (p?.Nickname ?? "none"));
        ApplicationSessionBase.OnUserProfileUpdate += p => events.Add("after " + p.Nickname);
        var first = new UserProfile { Id = "u1", Nickname = "Ana" };

        ApplicationSessionBase.SetLocalUserProfile(first);
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Id = "u1", Nickname = "Bea" });

        // Each set gives a pair: nothing is replaced by Ana, then Ana by Bea. The before event
        // still carries the old profile.
        Assert.Equal(["before none", "after Ana", "before Ana", "after Bea"], events);
        Assert.NotSame(first, ApplicationSessionBase.LocalUserProfile);
        Assert.Equal("Bea", ApplicationSessionBase.LocalUserProfile!.Nickname);
    }

    [Fact]
    public void A_failed_profile_fetch_changes_nothing()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Nickname = "Ana" });
        // The source hands out a task that has already failed, so the update breaks off before
        // there is a profile to store.
        TestSession.SetProfileSource(() => Task.FromException<UserProfile?>(new IOException("hub gone")));

        var update = ApplicationSessionBase.UpdateUserProfile();
        session.Pump(update);

        // The failure stays on the returned task for the caller to read, and Ana remains the
        // profile.
        Assert.IsType<IOException>(update.Exception!.GetBaseException());
        Assert.Equal("Ana", ApplicationSessionBase.LocalUserProfile!.Nickname);
    }
}
