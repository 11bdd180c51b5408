namespace Tolvaran.Server.Accounts;

/// <summary>The recent failed sign-ins of one account from one client address, and how long that address is blocked.</summary>
[GenerateSerializer]
public sealed class SignInFailures
{
    [Id(0)]
    public List<DateTimeOffset> Recent { get; set; } = [];

    [Id(1)]
    public DateTimeOffset? BlockedUntil { get; set; }

    /// <summary>Whether the record still counts at <paramref name="now"/>, given failures older than <paramref name="window"/> have lapsed.</summary>
    public bool MattersAt(DateTimeOffset now, TimeSpan window) =>
        BlockedUntil is { } until && now < until || Recent.Exists(failure => failure > now - window);
}
