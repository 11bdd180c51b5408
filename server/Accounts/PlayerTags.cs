using System.Security.Cryptography;

namespace Tolvaran.Server.Accounts;

/// <summary>Player tags: "TOLV" and six letters or digits that cannot be mistaken for each other.</summary>
public static class PlayerTags
{
    private const string Prefix = "TOLV";
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int RandomLength = 6;

    public static string New() => Prefix + RandomNumberGenerator.GetString(Alphabet, RandomLength);

    /// <summary>Reads a tag as typed: surrounding spaces and letter case do not matter, anything else must be a tag.</summary>
    public static bool TryRead(string? typed, out string tag)
    {
        tag = (typed ?? "").Trim().ToUpperInvariant();
        return tag.Length == Prefix.Length + RandomLength
            && tag.StartsWith(Prefix, StringComparison.Ordinal)
            && tag.AsSpan(Prefix.Length).IndexOfAnyExcept(Alphabet) < 0;
    }
}
