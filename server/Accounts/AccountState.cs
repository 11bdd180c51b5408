namespace Tolvaran.Server.Accounts;

/// <summary>The stored account: e-mail, password hash, display name, refresh-token digests and recent failed sign-ins.</summary>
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

    [Id(6)]
    public List<DateTimeOffset> RecentFailures { get; set; } = [];

    [Id(7)]
    public DateTimeOffset? BlockedUntil { get; set; }
}
