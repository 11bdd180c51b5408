using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// The create-account panel of the login window as the login scene builds it, with the director's own sign-in
/// handler over a stand-in provider: a password typed as nothing or only blanks is refused in its field and
/// no request leaves.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class CreateAccountPasswordTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly GameTerms _terms = new(GameTerms.English);
    private readonly LoginUITests.AnsweringProvider _provider = new();

    public void Dispose()
    {
        ApplicationSession.Forget();
        SessionStatics.Reset();
    }

    [Theory]
    [InlineData("nothing typed", "")]
    [InlineData("three spaces", "   ")]
    [InlineData("a tab, which the field takes as a space", "\t")]
    public void A_blank_password_shows_the_required_field_message_and_sends_no_request(string name, string password)
    {
        var login = OpenLoginWindow();
        Tap(login.LoginPanel!.Buttons[2]);
        Type(login.CreateNicknameField, "Rin");
        Type(login.CreateEmailField, "rin@example.com");
        Type(login.CreatePasswordField, password);

        Tap(login.CreatePanel!.Buttons[0]);

        var required = _terms.Translator.Get(LoginUI.RequiredFieldString);
        Assert.True(login.CreatePasswordField.Placeholder!.Text == required, name + ": the password field shows '" + login.CreatePasswordField.Placeholder.Text + "'");
        Assert.True(_provider.Calls.Count == 0, name + ": " + string.Join("; ", _provider.Calls));
        Assert.NotEqual(required, login.CreateNicknameField.Placeholder!.Text);
        Assert.NotEqual(required, login.CreateEmailField.Placeholder!.Text);

        // Once the message is gone, a real password goes out: the stand-in is on the road the button takes.
        _test.Clock.Advance(LoginUI.MessageTime.TotalSeconds + 0.1);
        login.CreatePasswordField.Text = "";
        Type(login.CreatePasswordField, "secret");
        Tap(login.CreatePanel.Buttons[0]);
        Assert.Equal(["register rin@example.com secret 'Rin'"], _provider.Calls);
    }

    // As the game opens it when no sign-in is remembered: the login scene through its builder, the director's
    // handler over the provider, the window set up and opened once no credential was found.
    private LoginUI OpenLoginWindow()
    {
        var container = new DiContainer();
        container.BindInstance(new Tolvaran.App.Assets.AssetSceneService(_test.World));
        container.BindInstance<ILocalizationService>(_terms.Service);
        // No resources: the session is never made, so nothing reaches a backend; the failure window it opens is closed.
        ApplicationSessionBase.Resources = null;
        _test.World.Scenes.Register(StartSceneDirector.LoginScene, scene => LoginScene.Build(scene, "Tolvaran", container));
        _test.World.Scenes.LoadScene(StartSceneDirector.LoginScene);
        _test.Step(3);
        var director = LoginSceneDirector.LoginDirector!;
        director.Frame!.CloseWindow(StartupFailureWindow.Id);
        director.ProviderFactory = _ => _provider;
        director.BuildHandler(new NoCredential());
        var login = director.Frame.Owner.GetComponentInChildren<LoginUI>(includeInactive: true)!;
        login.Setup();
        director.OnCredentialFetched(null);
        _test.Step(2);
        Assert.True(director.Frame.IsWindowOpen(LoginSceneDirector.LoginWindow));
        return login;
    }

    private void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _test.Tap(centre.X, centre.Y);
        _test.Step();
    }

    private void Type(InputField field, string text)
    {
        var centre = field.Owner.RectTransform!.ScreenRect.Center;
        _test.Tap(centre.X, centre.Y);
        _test.Backend.QueueKeys(text);
        _test.Step();
    }

    private sealed class NoCredential : IAuthCredentialProvider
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
