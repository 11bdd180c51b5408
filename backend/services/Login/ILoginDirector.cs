namespace Tolvaran.Backend.Login;

/// <summary>The login scene's director as the sign-in handler sees it: it is told of every fetched credential.</summary>
public interface ILoginDirector
{
    void OnCredentialFetched(AuthCredential? credential);
}
