namespace Tolvaran.Backend.Login;

/// <summary>Keeps or produces the credential of the next automatic sign-in.</summary>
public interface IAuthCredentialProvider
{
    /// <summary>The stored credential, or null when nothing is stored.</summary>
    Task<AuthCredential?> Get();

    void Set(AuthCredential? credential);

    void Reset();
}
