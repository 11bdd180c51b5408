using Definitions;

namespace Tolvaran.Backend;

/// <summary>The credential of one request: the password and a profile carrying the e-mail and nickname.</summary>
public sealed class AuthCredential
{
    public bool IsFirstLogin { get; set; }

    public string SignInPass { get; set; } = string.Empty;

    public IUserProfile? Profile { get; set; }

    /// <summary>Hides the password from any log or debugger display.</summary>
    public override string ToString() => $"AuthCredential({Profile?.Email}, first login: {IsFirstLogin})";
}
