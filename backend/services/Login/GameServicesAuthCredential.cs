namespace Tolvaran.Backend.Login;

/// <summary>
/// The credential store of the game-services sign-in. It keeps no secret: a shared built-in password
/// would let anyone sign in as any player, so there is never a stored credential to give.
/// </summary>
public sealed class GameServicesAuthCredential : IAuthCredentialProvider
{
    public Task<AuthCredential?> Get() => Task.FromResult<AuthCredential?>(null);

    public void Set(AuthCredential? credential)
    {
    }

    public void Reset()
    {
    }
}
