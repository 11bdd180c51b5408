/*
 * Turns a game-services account into a cloud sign-in. Authenticate prompts the player, trades a
 * server authorisation code for a credential, and passes it to RespondWithToken, which fetches the
 * identity token and calls back.
 */
using Tolvaran.Cloud.Auth;

namespace Tolvaran.Backend.Login;

/// <summary>Sign-in with the platform's game-services account, exchanged for a sign-in of the cloud service.</summary>
public sealed class GameServicesLoginProvider : BaseCloudLoginProvider
{
    private readonly IGameServicesPlatform _platform;

    public GameServicesLoginProvider(LoginHandler handler, IGameServicesPlatform? platform = null)
        : base(handler) => _platform = platform ?? new NoGameServicesPlatform();

    public override string Name => "GameServicesLoginProvider";

    /// <summary>
    /// The base constructor calls this before _platform is assigned, so nothing here may read that
    /// field.
    /// </summary>
    public override void Setup() => base.Setup();

    protected override void Authenticate(Action<IAuthResponse> callback) =>
        _ = App.ContinueOnMainThread(_platform.Authenticate(mayPrompt: true), async _ =>
        {
            var credential = CloudAuth.GetGameServicesCredential(await _platform.RequestServerAuthCode(reauthenticate: false));
            if (!credential.IsValid)
            {
                // One retry only, this time making the player sign in again to get a new code.
                credential = CloudAuth.GetGameServicesCredential(await _platform.RequestServerAuthCode(reauthenticate: true));
            }

            SigningWithCredential(credential, callback);
        });

    private void SigningWithCredential(GameServicesCredential credential, Action<IAuthResponse> callback)
    {
        RespondWithToken(RequireAuth().SignInWithCredentialAsync(credential), callback);
    }
}
