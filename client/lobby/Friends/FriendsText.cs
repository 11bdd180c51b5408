/*
 * Formats levels and counts with the invariant culture, so 12 reads "Lv. 12" or "(12)" under any
 * locale.
 */
using System.Globalization;

namespace Tolvaran.Lobby.Friends;

/// <summary>The friends screen's number texts.</summary>
public static class FriendsText
{
    public static string Level(int level) => "Lv. " + level.ToString(CultureInfo.InvariantCulture);

    public static string Count(int count) => "(" + count.ToString(CultureInfo.InvariantCulture) + ")";
}
