namespace Tolvaran.Server.Accounts;

/// <summary>What an account shows of itself: never its password hash or tokens.</summary>
[GenerateSerializer]
public sealed record AccountInfo(
    [property: Id(0)] string UserId,
    [property: Id(1)] string DisplayName,
    [property: Id(2)] string Email,
    [property: Id(3)] bool IsAnonymous);
