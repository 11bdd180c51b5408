/*
 * Makes user ids from new GUIDs and checks the form of given ones.
 */
namespace Tolvaran.Server.Accounts;

/// <summary>User ids: 32 lower-case hexadecimal digits.</summary>
public static class UserIds
{
    /// <summary>
    /// Format "N" leaves out hyphens and braces.
    /// </summary>
    public static string Create() => Guid.NewGuid().ToString("N");

    public static bool IsWellFormed(string? id) =>
        id is { Length: 32 } && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
}
