using Sim;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// The deathmatch colours this client has handed out, by team, in the order it first asked for each
/// team. Kept on the client: the colours are presentation, and writing them into a shown frame would
/// change that frame's checksum on this peer only.
/// </summary>
public sealed class TeamColorBook
{
    private static readonly TeamColor[] Order = [TeamColor.Blue, TeamColor.Red, TeamColor.Yellow, TeamColor.Green];
    private readonly Dictionary<int, TeamColor> _colors = [];

    public IReadOnlyDictionary<int, TeamColor> Colors => _colors;

    /// <summary>The team's colour; a new team takes the first free colour, and once all four are taken Blue without an entry.</summary>
    public TeamColor ColorOf(int teamId)
    {
        if (_colors.TryGetValue(teamId, out var color))
            return color;
        foreach (var candidate in Order)
        {
            if (!_colors.ContainsValue(candidate))
                return _colors[teamId] = candidate;
        }

        return TeamColor.Blue;
    }
}
