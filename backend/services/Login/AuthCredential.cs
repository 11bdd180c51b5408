using Definitions;

namespace Tolvaran.Backend.Login;

/// <summary>
/// The credential of one request: a profile carrying the e-mail and nickname, and the typed password or the remembered
/// refresh token. Only the token is ever kept on disk.
/// </summary>
public sealed class AuthCredential
{
    public bool IsFirstLogin { get; set; }

    public string SignInPass { get; set; } = string.Empty;

    /// <summary>The backend's refresh token of the remembered sign-in; empty when there is none.</summary>
    public string RememberedToken { get; set; } = string.Empty;

    public IUserProfile? Profile { get; set; }

    /// <summary>Hides the password, the token and the e-mail from any log or debugger display.</summary>
    public override string ToString() => $"AuthCredential(first login: {IsFirstLogin}, remembered: {RememberedToken.Length > 0})";
}
