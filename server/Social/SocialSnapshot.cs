using Definitions;

namespace Tolvaran.Server.Social;

/// <summary>A copy of a player's social state as one call read it.</summary>
[GenerateSerializer]
public sealed record SocialSnapshot(
    [property: Id(0)] int Status,
    [property: Id(1)] int LastStatus,
    [property: Id(2)] long LastTimeOnline,
    [property: Id(3)] IReadOnlyDictionary<string, FriendStatus> Relations,
    [property: Id(4)] IReadOnlyList<string> SquadInvites,
    [property: Id(5)] IReadOnlyList<string> SquadInvitesSent,
    [property: Id(6)] string? SquadId);
