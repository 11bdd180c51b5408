namespace Tolvaran.Server.Accounts;

/// <summary>The stored account: e-mail, password hash, display name, refresh-token digests and recent failed sign-ins by client address.</summary>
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

    [Id(5)]
    public List<string> RefreshTokenDigests { get; set; } = [];

    // Ids 6 and 7 held failures counted for the account as a whole; a stored record that has them reads without them.
    [Id(8)]
    public Dictionary<string, SignInFailures> FailuresByAddress { get; set; } = new(StringComparer.Ordinal);
}
