/*
 * Checks the automatic sign-in that the login director's handler makes from a stored credential.
 * The director's provider factory is replaced by one that returns a recorder, so each attempt
 * becomes a line in _calls and each loading step an entry in _steps. FetchCredentials reads the
 * store and calls the provider if a credential is there; the provider's answer comes back through
 * OnAuthAttempt.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Directors;

[Collection(SessionCollection.Name)]
public sealed class LoginSceneDirectorTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly List<AppLoadingStep> _steps = [];
    private readonly LoginSceneDirector _director;
    private readonly RecordingProvider _provider;

    public LoginSceneDirectorTests()
    {
        _provider = new RecordingProvider(_calls);
        _director = new TestWorld().World.Scenes.KeptScene.CreateObject("Login Director").AddComponent<LoginSceneDirector>();
        _director.ProviderFactory = _ => _provider;
        // A static slot that is assigned, not added to, so Dispose must empty it; otherwise later
        // tests could go on writing into this list.
        ApplicationSession.OnLoadingStepBegin = _steps.Add;
    }

    public void Dispose()
    {
        ApplicationSession.OnLoadingStepBegin = null;
        LoginDirectorSlot.LoginDirector = null;
    }

    [Theory]
    [InlineData("nothing stored: no sign-in", false, "", "", new string[0], new AppLoadingStep[0])]
    [InlineData("an older game's password: one sign-in with it, without nickname", true, "secret", "", new[] { "login a@b.c secret [] ''" }, new[] { AppLoadingStep.AUTHENTICATE })]
    [InlineData("a remembered token: one sign-in with it, without nickname", true, "", "token-1", new[] { "login a@b.c  [token-1] ''" }, new[] { AppLoadingStep.AUTHENTICATE })]
    public async Task A_stored_credential_signs_in_once(string name, bool stored, string password, string token, string[] calls, AppLoadingStep[] steps)
    {
        // The stored nickname is Ana, yet the expected calls end in '', which shows that the
        // handler leaves it out. In the token case the password is empty, so two spaces stand
        // before [token-1].
        var credential = stored ? new AuthCredential { Profile = new UserProfile { Email = "a@b.c", Nickname = "Ana" }, SignInPass = password, RememberedToken = token } : null;
        var handler = _director.BuildHandler(new FixedStore(credential));
        await handler.FetchCredentials();
        Assert.True(calls.SequenceEqual(_calls), name);
        Assert.Equal(steps, _steps);
    }

    [Fact]
    public async Task A_failed_automatic_sign_in_leaves_the_handler_ready_for_another()
    {
        _provider.Answer = new CloudAuthResponse { IsSuccess = false, ErrorMessage = "wrong" };
        var handler = _director.BuildHandler(new FixedStore(new AuthCredential { Profile = new UserProfile { Email = "a@b.c" } }));
        var heard = new List<bool>();
        // Subscribed before the fetch, because the recorder answers inside Login and the first
        // result would be missed.
        handler.OnAuthAttempt += r => heard.Add(r.IsSuccess);
        await handler.FetchCredentials();
        // This attempt must reach the provider although the first one failed, which gives two
        // calls and two false results.
        handler.Login("x@y.z", "pw", "");
        Assert.Equal([false, false], heard);
        Assert.Equal(2, _calls.Count);
    }

    private sealed class FixedStore(AuthCredential? credential) : IAuthCredentialProvider
    {
        public Task<AuthCredential?> Get() => Task.FromResult(credential);

        public void Set(AuthCredential? credential)
        {
        }

        public void Reset()
        {
        }
    }

    private sealed class RecordingProvider(List<string> calls) : ILoginProvider
    {
        public IAuthResponse? Answer { get; set; }

        public string Name => "Recording";

        public void Login(AuthCredential credential, Action<IAuthResponse> callback)
        {
            calls.Add($"login {credential.Profile?.Email} {credential.SignInPass} [{credential.RememberedToken}] '{credential.Profile?.Nickname}'");
            // Without an Answer the callback is never called and the sign-in stays unanswered; the
            // stored-credential cases run this way.
            if (Answer is { } answer)
                callback(answer);
        }

        public void Register(AuthCredential credential, Action<IAuthResponse> callback)
        {
        }

        public void ResetPassword(AuthCredential credential, Action<IAuthResponse> callback)
        {
        }

        public void Setup()
        {
        }

        public void Logout()
        {
        }
    }
}
