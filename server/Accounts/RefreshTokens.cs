using System.Security.Cryptography;
using System.Text;

namespace Tolvaran.Server.Accounts;

/// <summary>Refresh tokens: the user id and a random secret; accounts keep only their SHA-256.</summary>
public static class RefreshTokens
{
    public static string Create(string userId) =>
        userId + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    public static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The user id a token names, or null for a token of another shape.</summary>
    public static string? UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
        {
            return null;
        }

        var cut = token.IndexOf('.');
        return cut > 0 && UserIds.IsWellFormed(token[..cut]) ? token[..cut] : null;
    }
}
