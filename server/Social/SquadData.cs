/*
 * Carries squad membership out of the squad grain, with helpers for questions about the members.
 */
namespace Tolvaran.Server.Social;

/// <summary>A copy of one squad's membership as one call read it.</summary>
[GenerateSerializer]
public sealed record SquadData(
    [property: Id(0)] string Id,
    [property: Id(1)] string Leader,
    [property: Id(2)] IReadOnlyList<string> Members,
    [property: Id(3)] IReadOnlySet<string> Ready,
    [property: Id(4)] int Size,
    [property: Id(5)] long CreatedAt,
    [property: Id(6)] long UpdatedAt)
{
    /// <summary>
    /// The count test matters because All is true for an empty list.
    /// </summary>
    public bool AllReady => Members.Count > 0 && Members.All(Ready.Contains);

    /// <summary>
    /// Yields everyone when userId is no member.
    /// </summary>
    public IEnumerable<string> Others(string userId) => Members.Where(m => !string.Equals(m, userId, StringComparison.Ordinal));
}
