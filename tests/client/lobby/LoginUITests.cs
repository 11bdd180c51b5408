/*
 * Checks the login window's three forms: sign-in, account creation and password reset. A Fixture
 * wires the real window and LoginHandler to an AnsweringProvider, which records requests and
 * answers from values the test sets. A test opens a panel, fills its fields, acts, and then reads
 * the recorded calls and the field placeholders, where the window puts its messages. Answers
 * arrive inside the call itself, so results can be read at once; only the end of a message needs
 * the test clock to advance.
 */
using Tolvaran.Cloud.Protocol;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// The fixture sets the word list through a static call, so the classes that share it must run one
/// after another, as xUnit does within a collection.
/// </summary>
[Collection(BadWordsCollection.Name)]
public sealed class LoginUITests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The handler is given to the window before the window opens, and one frame runs so that a
        /// test starts from a settled screen. Without a store of its own, a test gets NoStore and
        /// so begins with no remembered credential.
        /// </summary>
        public Fixture(IAuthCredentialProvider? store = null)
        {
            BadWordUtils.Use(new ResourceStore(ContentFolder.Path));
            var holder = Test.World.CreateUIObject("Director");
            Frame = LoginScreens.Build(Test.World, holder.Transform);
            Window = Frame.Owner.GetComponentInChildren<LoginUI>(includeInactive: true)!;
            Handler = new LoginHandler(store ?? new NoStore(), Provider);
            Window.Setup(Handler);
            Frame.OpenWindow(LoginSceneDirector.LoginWindow);
            Test.Step();
        }

        public TestWorld Test { get; } = new();

        public ScreenFrame Frame { get; }

        public LoginUI Window { get; }

        public AnsweringProvider Provider { get; } = new();

        public LoginHandler Handler { get; }

        /// <summary>
        /// Maps the names used in the test rows to fields. An unlisted name falls through to the
        /// reset form's e-mail field, so a typing error in a row shows up there and not as an
        /// exception.
        /// </summary>
        public InputField Field(string name) => name switch
        {
            "login e-mail" => Window.LoginEmailField,
            "login password" => Window.LoginPasswordField,
            "create nickname" => Window.CreateNicknameField,
            "create e-mail" => Window.CreateEmailField,
            "create password" => Window.CreatePasswordField,
            _ => Window.ForgotPasswordEmailField,
        };

        /// <summary>
        /// Switches to the named panel and returns it, so that a test can check its title, buttons
        /// and fields. Names other than "create" and "forgot" give the sign-in panel, the same
        /// default as in Act.
        /// </summary>
        public LoginPanel Open(string panel)
        {
            var shown = panel switch
            {
                "create" => Window.CreatePanel!,
                "forgot" => Window.ForgotPasswordPanel!,
                _ => Window.LoginPanel!,
            };
            Window.ChangePanel(shown);
            return shown;
        }

        public void Act(string panel)
        {
            switch (panel)
            {
                case "create":
                    Window.CreateAccount();
                    break;
                case "forgot":
                    Window.RecoverPassword();
                    break;
                default:
                    Window.Login();
                    break;
            }
        }

        /// <summary>
        /// Messages replace a field's placeholder, so this reads either the ordinary prompt or the
        /// message now shown on that field.
        /// </summary>
        public string Hint(string field) => Field(field).Placeholder!.Text;
    }

    [Fact]
    public void An_empty_email_and_password_report_only_the_email()
    {
        var fixture = new Fixture();

        // Both fields are empty, but the check stops at the e-mail. The password therefore still
        // shows its ordinary prompt, and nothing reaches the provider.
        fixture.Window.Login();

        Assert.Equal(LoginUI.RequiredFieldString, fixture.Hint("login e-mail"));
        Assert.Equal(LoginUI.ErrorColor, fixture.Field("login e-mail").Placeholder!.Color);
        Assert.False(fixture.Field("login e-mail").Interactable);
        Assert.Equal(LoginScreens.PasswordTerm, fixture.Hint("login password"));
        Assert.Empty(fixture.Provider.Calls);
    }

    /// <summary>
    /// The second row is an address with a display name, a form that general mail parsers accept,
    /// so the window has to be stricter than such a parser.
    /// </summary>
    [Theory]
    [InlineData("login", "login e-mail", "player.example.com")]
    [InlineData("login", "login e-mail", "Rin <rin@example.com>")]
    [InlineData("create", "create e-mail", "rin@")]
    [InlineData("forgot", "forgot e-mail", "@example.com")]
    public void A_rejected_address_shows_invalid_email_on_its_panel_and_sends_nothing(string panel, string field, string email)
    {
        var fixture = new Fixture();
        fixture.Open(panel);
        fixture.Field(field).Text = email;
        // Fills the remaining fields of the forms, so that the address is the one thing left to
        // refuse.
        fixture.Field("login password").Text = "secret";
        fixture.Field("create nickname").Text = "Rin";
        fixture.Field("create password").Text = "secret";

        fixture.Act(panel);

        Assert.Equal(LoginUI.InvalidEmailString, fixture.Hint(field));
        Assert.Empty(fixture.Provider.Calls);
    }

    [Fact]
    public void A_nickname_holding_a_listed_word_is_refused_before_the_password_is_looked_at()
    {
        var fixture = new Fixture();
        fixture.Open("create");
        fixture.Field("create e-mail").Text = "rin@example.com";
        // The listed word sits in the middle of a longer lower-case name, so a match on whole
        // names would miss it. The password stays empty on purpose: had the check gone on, its
        // prompt would have changed.
        fixture.Field("create nickname").Text = "SuperIdiotPlayer".ToLowerInvariant();

        fixture.Window.CreateAccount();

        Assert.Equal(LoginUI.InappropriateNameString, fixture.Hint("create nickname"));
        Assert.Equal(LoginScreens.PasswordTerm, fixture.Hint("create password"));
        Assert.Empty(fixture.Provider.Calls);
    }

    /// <summary>
    /// Each row pairs a service text with the message key and the field that must show it. The
    /// fourth row's text matches no known error, so it falls back to the general message on the
    /// e-mail field.
    /// </summary>
    [Theory]
    [InlineData("login", SignInErrors.WrongPassword, LoginUI.IncorrectPasswordString, "login password")]
    [InlineData("login", SignInErrors.NoSuchUser, LoginUI.NonexistentAccountString, "login e-mail")]
    [InlineData("login", SignInErrors.Blocked, LoginUI.SuspiciousActivityString, "login e-mail")]
    [InlineData("login", "Something else broke.", LoginUI.ErrorOccurredString, "login e-mail")]
    [InlineData("create", SignInErrors.EmailInUse, LoginUI.ExistentAccountString, "create e-mail")]
    [InlineData("create", SignInErrors.BadEmail, LoginUI.InvalidEmailString, "create e-mail")]
    [InlineData("create", SignInErrors.WeakPassword, LoginUI.PasswordSizeString, "create password")]
    [InlineData("forgot", SignInErrors.NoSuchUser, LoginUI.NonexistentAccountString, "forgot e-mail")]
    public void Each_service_text_shows_its_key_on_its_field_and_the_panel_comes_back_after_the_message(string panel, string serviceText, string key, string field)
    {
        var fixture = new Fixture();
        var shown = fixture.Open(panel);
        fixture.Field(panel == "create" ? "create e-mail" : panel == "forgot" ? "forgot e-mail" : "login e-mail").Text = "rin@example.com";
        fixture.Field("login password").Text = "secret";
        fixture.Field("create nickname").Text = "Rin";
        fixture.Field("create password").Text = "secret";
        // Kept for later, because the message empties the field and the typed value must return
        // when it ends. Depending on the row this is the e-mail or the password.
        var typed = fixture.Field(field).Text;
        var title = shown.Title.Text;
        fixture.Provider.Answer = new CloudAuthResponse { IsSuccess = false, ErrorMessage = serviceText };

        fixture.Act(panel);

        Assert.Single(fixture.Provider.Calls);
        Assert.Equal(key, fixture.Hint(field));
        // A placeholder is visible only in an empty field, so the typed text has to make way for
        // the message.
        Assert.Equal(string.Empty, fixture.Field(field).Text);
        // The request is over by now, so the progress title must already be gone although the
        // message is still up.
        Assert.Equal(title, shown.Title.Text);
        Assert.All(shown.Buttons, b => Assert.False(b.Interactable));

        // Moves a tenth of a second past the message time, after which text, prompt, buttons and
        // fields must be back as they were.
        fixture.Test.Clock.Advance(LoginUI.MessageTime.TotalSeconds + 0.1);

        Assert.Equal(typed, fixture.Field(field).Text);
        Assert.NotEqual(key, fixture.Hint(field));
        Assert.All(shown.Buttons, b => Assert.True(b.Interactable));
        Assert.All(shown.Fields, f => Assert.True(f.Interactable));
        Assert.Equal(string.Empty, fixture.Window.Message);
    }

    [Fact]
    public void A_sign_in_sends_the_typed_values_without_a_nickname_and_shows_the_progress_title()
    {
        var fixture = new Fixture();
        fixture.Field("login e-mail").Text = "rin@example.com";
        fixture.Field("login password").Text = "secret";

        // No answer has been set, so the provider never calls back and the window stays in its
        // waiting state. That is what lets the progress title and the disabled buttons be
        // observed.
        fixture.Window.Login();

        // The empty quotes at the end stand for a missing nickname: a null prints as nothing in
        // the recorded string.
        Assert.Equal(["login rin@example.com secret ''"], fixture.Provider.Calls);
        Assert.Equal(LoginUI.LoggingInString, fixture.Window.LoginPanel!.Title.Text);
        Assert.All(fixture.Window.LoginPanel.Buttons, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void A_password_reset_that_worked_shows_email_sent_in_green()
    {
        var fixture = new Fixture();
        fixture.Open("forgot");
        fixture.Field("forgot e-mail").Text = "rin@example.com";
        fixture.Provider.Answer = new CloudAuthResponse { IsSuccess = true };

        fixture.Window.RecoverPassword();

        Assert.Equal(LoginUI.EmailSentString, fixture.Hint("forgot e-mail"));
        Assert.Equal(LoginUI.NoticeColor, fixture.Field("forgot e-mail").Placeholder!.Color);
        // Unlike after a failure, where the panel's buttons are disabled during the message, the
        // second button here stays usable while the notice is shown.
        Assert.True(fixture.Window.ForgotPasswordPanel!.Buttons[1].Interactable);
    }

    [Fact]
    public void A_failed_sign_in_after_creating_an_account_is_not_shown_by_the_window()
    {
        var fixture = new Fixture();
        fixture.Open("create");
        fixture.Field("create e-mail").Text = "rin@example.com";
        fixture.Field("create nickname").Text = "Rin";
        fixture.Field("create password").Text = "secret";
        // Registration and the sign-in that follows it need different answers here: the first
        // succeeds and the second is refused.
        fixture.Provider.RegisterAnswer = new CloudAuthResponse { IsSuccess = true };
        fixture.Provider.Answer = new CloudAuthResponse { IsSuccess = false, ErrorMessage = SignInErrors.Blocked };

        fixture.Window.CreateAccount();

        // One press leads to two requests in this order. The second carries no nickname, and its
        // failure leaves the window without a message.
        Assert.Equal(["register rin@example.com secret 'Rin'", "login rin@example.com secret ''"], fixture.Provider.Calls);
        Assert.Equal(string.Empty, fixture.Window.Message);
    }

    [Fact]
    public void An_account_made_in_the_window_remembers_its_nickname_through_the_sign_in_that_follows()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-login-");
        try
        {
            var preferences = new Engine.Preferences.PlayerPreferences(Path.Combine(folder.FullName, "preferences.json"));
            // Uses a real credential store on temporary files, since the point is what remains in
            // the preferences after both requests.
            var fixture = new Fixture(new PlayerPrefsAuthCredential(preferences, new Engine.Preferences.CredentialStore(Path.Combine(folder.FullName, "credentials.json"))));
            fixture.Open("create");
            fixture.Field("create e-mail").Text = "rin@example.com";
            fixture.Field("create nickname").Text = "Rin";
            fixture.Field("create password").Text = "secret";
            // RegisterAnswer is left unset, so this one success answers the registration and the
            // sign-in alike.
            fixture.Provider.Answer = new CloudAuthResponse { IsSuccess = true };

            fixture.Window.CreateAccount();

            // The sign-in request has no nickname of its own, so storing its credential must not
            // wipe the one saved from the registration.
            Assert.Equal(("rin@example.com", "Rin"), (preferences.GetString(PlayerPrefsAuthCredential.EmailKey), preferences.GetString(PlayerPrefsAuthCredential.NicknameKey)));
        }
        finally
        {
            // Runs even when an assertion throws, so a failed test leaves no folder behind.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Writes down each request as one line of text and answers on the spot if an answer is set. A
    /// null answer means that the callback is not called, which leaves the request pending.
    /// </summary>
    public sealed class AnsweringProvider : ILoginProvider
    {
        public List<string> Calls { get; } = [];

        public IAuthResponse? Answer { get; set; }

        public IAuthResponse? RegisterAnswer { get; set; }

        public string Name => "Answering";

        public void Login(AuthCredential credential, Action<IAuthResponse> callback)
        {
            Calls.Add($"login {credential.Profile?.Email} {credential.SignInPass} '{credential.Profile?.Nickname}'");
            if (Answer is { } answer)
                callback(answer);
        }

        public void Register(AuthCredential credential, Action<IAuthResponse> callback)
        {
            Calls.Add($"register {credential.Profile?.Email} {credential.SignInPass} '{credential.Profile?.Nickname}'");
            // Falls back to the general answer, so a test sets RegisterAnswer only when
            // registration must end differently from sign-in.
            if ((RegisterAnswer ?? Answer) is { } answer)
                callback(answer);
        }

        public void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback)
        {
            Calls.Add($"reset {credential.Profile?.Email}");
            if (Answer is { } answer)
                callback(answer);
        }

        public void Setup()
        {
        }

        public void Logout()
        {
        }
    }

    /// <summary>
    /// Holds nothing and ignores what it is given, so no test using it can be influenced by a
    /// remembered sign-in.
    /// </summary>
    private sealed class NoStore : IAuthCredentialProvider
    {
        public Task<AuthCredential?> Get() => Task.FromResult<AuthCredential?>(null);

        public void Set(AuthCredential? credential)
        {
        }

        public void Reset()
        {
        }
    }
}
