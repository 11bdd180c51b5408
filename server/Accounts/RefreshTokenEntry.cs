namespace Tolvaran.Server.Accounts;

/// <summary>One live refresh token of an account: its SHA-256 digest and when it stops working.</summary>
[GenerateSerializer]
public sealed class RefreshTokenEntry
{
    [Id(0)]
    public string Digest { get; set; } = string.Empty;

    [Id(1)]
    public DateTimeOffset ExpiresAt { get; set; }
}
