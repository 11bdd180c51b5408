namespace Tolvaran.Backend.Login;

/// <summary>The platform's game-services account: authentication, its server authorisation codes, the player's e-mail and name.</summary>
public interface IGameServicesPlatform
{
    /// <summary>Authenticates the local player; true on success.</summary>
    Task<bool> Authenticate(bool mayPrompt);

    /// <summary>A server authorisation code, or null; with <paramref name="reauthenticate"/> the player signs in again first.</summary>
    Task<string?> RequestServerAuthCode(bool reauthenticate);

    string Email { get; }

    string UserName { get; }
}
