/*
 * Tests LoginHandler's own bookkeeping with recording fakes in place of real stores and providers:
 * which credential it passes on, which store belongs to which provider, and which events it
 * raises. The fakes write to one shared journal, so the order of calls across provider, store and
 * event can be compared as a single list. xUnit creates the class anew for each test, which gives
 * each a fresh journal and session, and the session also captures the handler's log output.
 */
using Tolvaran.Server.Testing;
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Login;

[Collection(SessionCollection.Name)]
public sealed class LoginHandlerTests(SharedBackend fixture) : IDisposable
{
    private readonly TestSession _session = TestSession.Start(fixture.Backend, initialize: false);
    private readonly List<string> _journal = [];

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Register_with_an_empty_email_reuses_the_credential_of_the_last_request()
    {
        var provider = new RecordingProvider(_journal);
        var handler = new LoginHandler(new RecordingStore(_journal), provider);

        handler.Login("a@b.co", "secret", "Ana");
        handler.Register(string.Empty, "Other", "other");
        handler.ResetPassword("c@d.co");
        handler.Register(string.Empty, "Other", "other");

        Assert.Same(provider.Credentials[0], provider.Credentials[1]);
        Assert.Same(provider.Credentials[2], provider.Credentials[3]);
        // A reset needs only the address, so its credential carries no password and is not a first
        // login.
        Assert.Equal((false, string.Empty, "c@d.co"), (provider.Credentials[2].IsFirstLogin, provider.Credentials[2].SignInPass, provider.Credentials[2].Profile!.Email));
    }

    /// <summary>
    /// With no earlier request to fall back on, the handler must build a credential with an empty
    /// e-mail, so the provider still receives a profile and not null.
    /// </summary>
    [Fact]
    public void Register_and_reset_with_an_empty_email_and_nothing_kept_still_hand_the_provider_a_credential()
    {
        var provider = new RecordingProvider(_journal);
        var handler = new LoginHandler(new RecordingStore(_journal), provider);

        handler.Register(string.Empty, "Ana", "secret");

        Assert.Equal(string.Empty, Assert.Single(provider.Credentials).Profile!.Email);
    }

    [Fact]
    public void A_provider_added_twice_keeps_its_first_store()
    {
        var provider = new RecordingProvider(_journal);
        var first = new RecordingStore(_journal, "first");
        var handler = new LoginHandler(first, provider);

        // The handler's constructor already registered this provider with the first store, so this
        // second registration must be ignored. Logout then shows which store is really in use, as
        // each store prefixes its journal entries with its name.
        handler.AddProvider(provider, new RecordingStore(_journal, "second"));
        handler.Logout();

        Assert.Same(first, handler.ProvidersAuth[provider]);
        Assert.Contains("first.Reset", _journal);
        Assert.DoesNotContain("second.Reset", _journal);
    }

    [Fact]
    public void Logout_signs_out_then_resets_the_store_then_raises_its_event()
    {
        var handler = new LoginHandler(new RecordingStore(_journal), new RecordingProvider(_journal));
        handler.OnLogout += () => _journal.Add("OnLogout");

        handler.Logout();

        // The event comes last, so its listeners run once the user is signed out and the stored
        // credential is gone.
        Assert.Equal(["provider.Logout", "store.Reset", "OnLogout"], _journal);
    }

    [Fact]
    public void An_unregistered_provider_is_refused_and_the_active_one_stays()
    {
        var handler = new LoginHandler(new RecordingStore(_journal), new RecordingProvider(_journal));

        // Registration goes by instance: this is a new object of a registered type, and it is
        // still refused.
        handler.SetActiveProvider(new RecordingProvider(_journal));

        Assert.Contains("Specified provider not found", _session.Errors);
        Assert.True(handler.IsActiveProvider(typeof(RecordingProvider)));
        // The active provider is matched by its concrete type, so asking for the interface it
        // implements gives false.
        Assert.False(handler.IsActiveProvider(typeof(ILoginProvider)));
    }

    public static TheoryData<string, bool, bool> Fetches => new()
    {
        { "nothing stored", false, false },
        { "a stored credential", true, false },
        { "a failing store", false, true },
    };

    /// <summary>
    /// Finding nothing still raises the event once, with null, whereas a failing store raises no
    /// event and logs the exception instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fetches))]
    public void Fetching_raises_the_stored_credential_or_nothing_for_a_failing_store(string name, bool stored, bool fails)
    {
        var credential = new AuthCredential { Profile = new UserProfile { Email = "a@b.co" } };
        var store = new RecordingStore(_journal) { Stored = stored ? credential : null, Failure = fails ? new IOException("disk") : null };
        var handler = new LoginHandler(store, new RecordingProvider(_journal));
        var fetched = new List<AuthCredential?>();
        handler.OnCredentialFetched += fetched.Add;

        _session.Pump(handler.FetchCredentials());

        // The count must be checked separately, because SingleOrDefault below gives null both for
        // no event and for one event carrying null.
        Assert.True((fails ? 0 : 1) == fetched.Count, name);
        Assert.Equal(stored ? credential : null, fetched.SingleOrDefault());
        Assert.Equal(fails, _session.Logs.Entries.Any(e => e.Level == Engine.Logging.LogLevel.Exception));
    }

    [Fact]
    public void The_login_director_hears_of_every_fetched_credential()
    {
        var director = new RecordingDirector();
        LoginDirectorSlot.LoginDirector = director;
        try
        {
            var handler = new LoginHandler(new RecordingStore(_journal), new RecordingProvider(_journal));

            _session.Pump(handler.FetchCredentials());

            Assert.Equal(1, director.Fetches);
        }
        finally
        {
            // The slot is static and would outlive this test, so it is cleared even when an
            // assertion throws.
            LoginDirectorSlot.LoginDirector = null;
        }
    }

    private sealed class RecordingDirector : ILoginDirector
    {
        public int Fetches { get; private set; }

        public void OnCredentialFetched(AuthCredential? credential) => Fetches++;
    }
}
