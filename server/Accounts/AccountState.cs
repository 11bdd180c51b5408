namespace Tolvaran.Server.Accounts;

/// <summary>The stored account: e-mail, password hash, display name, refresh tokens (as digests) and recent failed sign-ins by client address.</summary>
[GenerateSerializer]
public sealed class AccountState
{
    [Id(0)]
    public bool Exists { get; set; }

    [Id(1)]
    public string Email { get; set; } = string.Empty;

    [Id(2)]
    public PasswordHash? Password { get; set; }

    [Id(3)]
    public string DisplayName { get; set; } = string.Empty;

    [Id(4)]
    public bool IsAnonymous { get; set; }

    /// <summary>Digests of refresh tokens stored before they had an expiry; the account moves them into <see cref="RefreshTokens"/>.</summary>
    [Id(5)]
    public List<string> RefreshTokenDigests { get; set; } = [];

    // Ids 6 and 7 held failures counted for the account as a whole; a stored record that has them reads without them.
    [Id(8)]
    public Dictionary<string, SignInFailures> FailuresByAddress { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The live refresh tokens, oldest first.</summary>
    [Id(9)]
    public List<RefreshTokenEntry> RefreshTokens { get; set; } = [];

    /// <summary>Digests of refresh tokens already used and replaced, newest last: one shown again means a copy is in other hands.</summary>
    [Id(10)]
    public List<string> RotatedRefreshTokenDigests { get; set; } = [];
}
