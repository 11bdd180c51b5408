/*
 * Runs whole sign-in, registration, reset and logout requests and checks their outcomes together:
 * the response raised by the handler's events, the lines in the session log, and what remains in
 * the preferences and credentials files. A typical test starts a session, opens a temporary
 * preferences folder, builds a handler through Handler, sends a request and pumps the session
 * until a result list fills. Cloud state is read through the static
 * ApplicationSessionBase.CloudServices, and the shared collection keeps xUnit from running these
 * tests in parallel with one another.
 */
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Login;

/// <summary>The sign-in handler with the real providers against the real local backend.</summary>
[Collection(SessionCollection.Name)]
public sealed class SignInTests(SharedBackend fixture)
{
    private TestBackend Backend => fixture.Backend;

    /// <summary>
    /// The backend is shared between tests and keeps its accounts, so a new GUID per call prevents
    /// one test from meeting another's address as already in use.
    /// </summary>
    private static string NewEmail() => $"login-{Guid.NewGuid():N}@tolvaran.test";

    /// <summary>
    /// The name column also selects the request in the test's switch, so renaming a row means
    /// renaming its arm. The prefix depends on the operation, not on the error: NoSuchUser appears
    /// after both the sign-in and the reset prefix.
    /// </summary>
    public static TheoryData<string, string, string> ServiceTexts => new()
    {
        { "wrong password", "SignIn encountered an error: ", SignInErrors.WrongPassword },
        { "unknown e-mail", "SignIn encountered an error: ", SignInErrors.NoSuchUser },
        { "blocked account", "SignIn encountered an error: ", SignInErrors.Blocked },
        { "e-mail in use", "Create account encountered an error: ", SignInErrors.EmailInUse },
        { "bad e-mail", "Create account encountered an error: ", SignInErrors.BadEmail },
        { "weak password", "Create account encountered an error: ", SignInErrors.WeakPassword },
        { "reset of an unknown e-mail", "Reset password encountered an error: ", SignInErrors.NoSuchUser },
    };

    [Theory]
    [MemberData(nameof(ServiceTexts))]
    public async Task The_service_text_reaches_the_result_and_the_log_after_its_prefix(string name, string prefix, string text)
    {
        var existing = NewEmail();
        await Backend.NewAccountAsync(existing);
        if (name == "blocked account")
        {
            // Five failed attempts block the account. The request below then sends the right
            // password, so the Blocked text can only come from the lock and not from a mismatch.
            for (var i = 0; i < 5; i++)
            {
                await Backend.Client.SignInAsync(existing, "wrong password");
            }
        }

        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);

        // The default arm serves the reset row, so a new row without an arm of its own would
        // silently run a password reset.
        Action request = name switch
        {
            "wrong password" => () => handler.Login(existing, "wrong password", string.Empty),
            "unknown e-mail" => () => handler.Login(NewEmail(), TestBackend.Password, string.Empty),
            "blocked account" => () => handler.Login(existing, TestBackend.Password, string.Empty),
            "e-mail in use" => () => handler.Register(existing, "Ana", TestBackend.Password),
            "bad e-mail" => () => handler.Register("not-an-email", "Ana", TestBackend.Password),
            "weak password" => () => handler.Register(NewEmail(), "Ana", "x"),
            _ => () => handler.ResetPassword(NewEmail()),
        };
        request();
        session.PumpUntil(() => results.Count > 0);

        var result = Assert.Single(results);
        Assert.False(result.IsSuccess);
        Assert.Equal(text, result.ErrorMessage);
        // The result carries the bare service text, while the log carries the same text behind the
        // operation's prefix.
        Assert.Contains(prefix + text, session.Errors);
        // A refused request must not leave its e-mail behind, or the next start would find a
        // credential that never worked.
        Assert.Empty(prefs.PreferencesFileText);
    }

    [Fact]
    public void A_sign_in_gives_a_fresh_token_logs_the_user_without_the_e_mail_and_remembers_its_refresh_token_apart_from_the_preferences()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        session.Pump(Backend.NewAccountAsync(email));
        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);

        handler.Login(email, TestBackend.Password, "Ana");
        session.PumpUntil(() => results.Count > 0);

        var result = Assert.Single(results);
        Assert.True(result.IsSuccess, result.ErrorMessage);
        Assert.NotEmpty(result.Token);
        Assert.Contains(session.Lines, l => l.StartsWith("User signed in successfully: ", StringComparison.Ordinal));
        // The success line identifies the user in some other way; the comparison ignores case so
        // that a changed spelling of the address is caught too.
        Assert.DoesNotContain(session.Lines, l => l.Contains(email, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(email, prefs.Preferences.GetString(PlayerPrefsAuthCredential.EmailKey));
        Assert.False(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.PasswordAccount, out _));
        // The token is looked up in the credentials file and must equal the one the live session
        // holds, since that is what the next start will present.
        Assert.True(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var kept) && kept == ApplicationSessionBase.CloudServices.Auth!.RefreshToken);
        Assert.DoesNotContain(TestBackend.Password, prefs.PreferencesFileText, StringComparison.Ordinal);
        // The log must hold neither the password nor the ID token that the result hands to its
        // caller.
        Assert.DoesNotContain(session.Lines, l => l.Contains(TestBackend.Password, StringComparison.Ordinal) || l.Contains(result.Token, StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> Remembered => new()
    {
        // what the store holds before the start, whether the automatic sign-in succeeds
        { "a live token", true },
        { "a token already used", false },
        { "a token signed out", false },
        { "an older game's password", true },
        { "an older game's wrong password", false },
    };

    /// <summary>
    /// Simulates a later start: the files are filled by hand to match the row, then the stored
    /// credential is fetched and passed to LoginRemembered. A success must leave a new usable
    /// token, and no outcome may leave a password in the files or the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Remembered))]
    public void The_automatic_sign_in_leaves_a_live_token_and_never_a_password_on_disk_or_in_the_log(string held, bool succeeds)
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        var created = session.Pump(Backend.NewAccountAsync(email));
        var stored = created.RefreshToken;
        switch (held)
        {
            // A refresh token works once. Using it here directly against the backend means the
            // copy stored below is already spent when the handler presents it.
            case "a token already used":
                Assert.True(session.Pump(Backend.Client.SignInWithRefreshTokenAsync(stored)).IsSuccess);
                break;
            // Signing out revokes the token on the backend, while the stored copy still looks like
            // any other.
            case "a token signed out":
                Assert.True(session.Pump(Backend.Client.SignOutAsync(stored)).IsSuccess);
                break;
        }

        // The e-mail is needed in each row, because without it the store reports no credential and
        // there is nothing to sign in with.
        prefs.Preferences.SetString(PlayerPrefsAuthCredential.EmailKey, email);
        prefs.Preferences.Save();
        // Both older-game rows share this opening and store a password but no token; the word
        // "wrong" in the row name then selects the bad password.
        if (held.StartsWith("an older game's", StringComparison.Ordinal))
        {
            prefs.Credentials.Store(PlayerPrefsAuthCredential.PasswordAccount, held.Contains("wrong", StringComparison.Ordinal) ? "wrong password" : TestBackend.Password);
        }
        else
        {
            prefs.Credentials.Store(PlayerPrefsAuthCredential.TokenAccount, stored);
        }

        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);
        // The fetch event starts the sign-in, so this must be attached before FetchCredentials
        // runs. The credential cannot be null here because an e-mail was stored above.
        handler.OnCredentialFetched += credential => handler.LoginRemembered(credential!);
        session.Pump(handler.FetchCredentials());
        session.PumpUntil(() => results.Count > 0);

        Assert.True(succeeds == results[0].IsSuccess, $"{held}: {results[0].ErrorMessage}");
        // All files in the folder are joined, so a password would be found whichever file it ended
        // up in, after a failed sign-in as well as a successful one.
        var files = string.Concat(Directory.GetFiles(prefs.Folder).Select(File.ReadAllText));
        Assert.DoesNotContain(TestBackend.Password, files, StringComparison.Ordinal);
        Assert.DoesNotContain("wrong password", files, StringComparison.Ordinal);
        Assert.DoesNotContain(session.Lines, l => l.Contains(TestBackend.Password, StringComparison.Ordinal) || l.Contains(stored, StringComparison.Ordinal)
            || l.Contains(email, StringComparison.OrdinalIgnoreCase));
        if (succeeds)
        {
            // The token kept is the session's own, which the backend takes; the one it was made from is spent.
            Assert.True(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var kept));
            Assert.Equal(ApplicationSessionBase.CloudServices.Auth!.RefreshToken, kept);
            Assert.NotEqual(stored, kept);
            // Proves that the backend accepts the kept token. This stays last because the call
            // uses the token up.
            Assert.True(session.Pump(Backend.Client.SignInWithRefreshTokenAsync(kept)).IsSuccess);
        }
    }

    /// <summary>
    /// Covers a token change after sign-in, with no further request to the handler: the store must
    /// follow the session, or the next start would present a token that is already spent.
    /// </summary>
    [Fact]
    public void A_token_the_backend_replaces_during_the_session_is_the_one_kept()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        session.Pump(Backend.NewAccountAsync(email));
        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);
        handler.Login(email, TestBackend.Password, "Ana");
        session.PumpUntil(() => results.Count > 0);
        Assert.True(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var before));

        // The true argument forces a refresh, and with it the backend issues a new refresh token.
        session.Pump(ApplicationSessionBase.CloudServices.Auth!.GetIdTokenAsync(true));
        // The save may come after the refresh has completed, so the test waits until the stored
        // value differs from the one noted before.
        session.PumpUntil(() => prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var now) && now != before);

        Assert.True(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var after));
        Assert.Equal(ApplicationSessionBase.CloudServices.Auth!.RefreshToken, after);
        Assert.True(session.Pump(Backend.Client.SignInWithRefreshTokenAsync(after)).IsSuccess);
    }

    /// <summary>
    /// Creating an account is not a sign-in: the response is a success with an empty token, no
    /// success line is logged, and the user has to log in separately.
    /// </summary>
    [Fact]
    public void An_account_creation_succeeds_without_a_token_or_a_success_line_and_then_signs_in()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        var registered = new List<IAuthResponse>();
        var signedIn = new List<IAuthResponse>();
        var handler = Handler(prefs, signedIn);
        // A second listener is needed because Handler passes on only failed registrations, so
        // signedIn stays empty until the login.
        handler.OnRegisterAttempt += registered.Add;

        handler.Register(email, "Ana", TestBackend.Password);
        session.PumpUntil(() => registered.Count > 0);
        var created = Assert.Single(registered);
        // Counted before the login, which writes such a line itself.
        var successLines = session.Lines.Count(l => l.StartsWith("User signed in successfully", StringComparison.Ordinal));
        handler.Login(email, TestBackend.Password, string.Empty);
        session.PumpUntil(() => signedIn.Count > 0);

        Assert.Equal((true, string.Empty, string.Empty), (created.IsSuccess, created.Token, created.ErrorMessage));
        Assert.Equal(0, successLines);
        Assert.True(signedIn.Single().IsSuccess);
        // The login passed an empty nickname, so "Ana" can only stem from the registration.
        Assert.Equal("Ana", prefs.Preferences.GetString(PlayerPrefsAuthCredential.NicknameKey));
    }

    /// <summary>
    /// The empty nickname is rejected only once the account exists, so two steps are involved, yet
    /// the caller must hear of one failure and nothing may be stored.
    /// </summary>
    [Fact]
    public void An_account_whose_name_is_refused_after_creation_reports_one_failure_with_the_service_text()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var registered = new List<IAuthResponse>();
        var handler = Handler(prefs, []);
        handler.OnRegisterAttempt += registered.Add;

        handler.Register(NewEmail(), string.Empty, TestBackend.Password);
        session.PumpUntil(() => registered.Count > 0);
        // The extra frames give a second, unwanted callback time to arrive before Assert.Single
        // counts the results.
        session.PumpFrames(5);

        var result = Assert.Single(registered);
        Assert.False(result.IsSuccess);
        Assert.StartsWith("The display name must have", result.ErrorMessage, StringComparison.Ordinal);
        Assert.Contains("Create account encountered an error: " + result.ErrorMessage, session.Errors);
        Assert.Empty(prefs.PreferencesFileText);
    }

    /// <summary>
    /// The password is accepted but the token request after it is refused. That half-finished
    /// sign-in must count as a failure, with no success reported first and no e-mail saved.
    /// </summary>
    [Fact]
    public void A_sign_in_whose_token_fetch_fails_reports_one_failure_and_stores_nothing()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        session.Pump(Backend.NewAccountAsync(email));
        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);
        // Set after the account exists and just before the login, so the refusal affects only the
        // token fetch under test.
        session.Wire.RefusedRoute = CloudRoutes.RefreshToken;

        handler.Login(email, TestBackend.Password, "Ana");
        session.PumpUntil(() => results.Count > 0);
        session.PumpFrames(5);

        var result = Assert.Single(results);
        Assert.False(result.IsSuccess);
        Assert.Equal("The backend answered 503 without an error body.", result.ErrorMessage);
        Assert.Contains("SignIn encountered an error: " + result.ErrorMessage, session.Errors);
        Assert.Empty(prefs.PreferencesFileText);
    }

    /// <summary>
    /// An empty token is a valid success here, so callers must judge the result by IsSuccess and
    /// not by whether a token is present.
    /// </summary>
    [Fact]
    public void An_anonymous_sign_in_succeeds_with_an_empty_token()
    {
        using var session = TestSession.Start(Backend);
        var results = new List<IAuthResponse>();
        var handler = new LoginHandler(new GameServicesAuthCredential(), new AnonymousLoginProvider(Placeholder()));
        handler.OnAuthAttempt += results.Add;

        handler.Login(string.Empty, string.Empty, string.Empty);
        session.PumpUntil(() => results.Count > 0);

        Assert.Equal((true, string.Empty), (results.Single().IsSuccess, results.Single().Token));
        Assert.Contains(session.Lines, l => l.StartsWith("User signed in successfully: ", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> SilentOperations => new()
    {
        { "anonymous", "register" },
        { "anonymous", "reset" },
        { "game services", "register" },
        { "game services", "reset" },
    };

    /// <summary>
    /// These providers do not answer registration or reset at all, not even with a failure, so a
    /// caller that waits for either event would wait forever.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilentOperations))]
    public void Register_and_reset_on_the_anonymous_and_game_services_providers_never_call_back(string provider, string operation)
    {
        using var session = TestSession.Start(Backend);
        ILoginProvider chosen = provider == "anonymous" ? new AnonymousLoginProvider(Placeholder()) : new GameServicesLoginProvider(Placeholder());
        var handler = new LoginHandler(new GameServicesAuthCredential(), chosen);
        var results = new List<IAuthResponse>();
        // Both events feed one list, so a callback on the wrong event would be noticed too.
        handler.OnRegisterAttempt += results.Add;
        handler.OnPasswordResetAttempt += results.Add;

        if (operation == "register")
        {
            handler.Register(NewEmail(), "Ana", TestBackend.Password);
        }
        else
        {
            handler.ResetPassword(NewEmail());
        }

        // With no callback to wait for, the test runs a fixed 20 frames and then checks that the
        // list is still empty.
        session.PumpFrames(20);

        Assert.Empty(results);
    }

    /// <summary>
    /// The store paired with this provider keeps nothing, so Get gives null even after a login
    /// request that supplied an e-mail and password.
    /// </summary>
    [Fact]
    public void The_game_services_sign_in_fails_once_with_the_service_text_and_its_store_holds_nothing()
    {
        using var session = TestSession.Start(Backend);
        var store = new GameServicesAuthCredential();
        var handler = new LoginHandler(store, new GameServicesLoginProvider(Placeholder()));
        var results = new List<IAuthResponse>();
        handler.OnAuthAttempt += results.Add;

        handler.Login("a@b.co", "any", string.Empty);
        session.PumpUntil(() => results.Count > 0);
        session.PumpFrames(5);

        Assert.False(Assert.Single(results).IsSuccess);
        Assert.Null(session.Pump(store.Get()));
    }

    [Fact]
    public void Logout_signs_the_user_out_forgets_the_credential_and_a_later_fetch_finds_nothing()
    {
        using var session = TestSession.Start(Backend);
        using var prefs = new TempPreferences();
        var email = NewEmail();
        session.Pump(Backend.NewAccountAsync(email));
        var results = new List<IAuthResponse>();
        var handler = Handler(prefs, results);
        handler.Login(email, TestBackend.Password, "Ana");
        session.PumpUntil(() => results.Count > 0);
        // Attached after the login, so the list holds only what the fetch following the logout
        // reports.
        var fetched = new List<AuthCredential?>();
        handler.OnCredentialFetched += fetched.Add;

        handler.Logout();
        session.Pump(handler.FetchCredentials());

        Assert.Null(ApplicationSessionBase.CloudServices.Auth!.CurrentUser);
        // The event still fires once, with null, which tells listeners that the fetch has finished
        // and found nothing.
        Assert.Null(Assert.Single(fetched));
        Assert.False(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.PasswordAccount, out _));
        Assert.False(prefs.Credentials.TryGet(PlayerPrefsAuthCredential.TokenAccount, out _));
    }

    /// <summary>
    /// Builds a handler around the e-mail provider and the given store, and gathers sign-ins,
    /// resets and failed registrations in one list, so a test can wait on it whichever request it
    /// sent. Successful registrations are left out: in the account creation test the list would
    /// otherwise hold two entries and Single would throw.
    /// </summary>
    private static LoginHandler Handler(TempPreferences prefs, List<IAuthResponse> signIns)
    {
        var placeholder = Placeholder();
        var handler = new LoginHandler(prefs.Store, new EmailAndPasswordLoginProvider(placeholder));
        handler.OnAuthAttempt += signIns.Add;
        handler.OnPasswordResetAttempt += signIns.Add;
        handler.OnRegisterAttempt += r =>
        {
            if (!r.IsSuccess)
            {
                signIns.Add(r);
            }
        };
        return handler;
    }

    // Providers take the handler they are registered with but keep nothing of it.
    private static LoginHandler Placeholder() => new(new RecordingStore([]), new RecordingProvider([]));
}
