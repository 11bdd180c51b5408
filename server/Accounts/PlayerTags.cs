using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tolvaran.Server.Accounts;

/// <summary>Player tags: "TOLV" and six letters or digits that cannot be mistaken for each other.</summary>
public static class PlayerTags
{
    private const string Prefix = "TOLV";
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int RandomLength = 6;

    public static string New() => Prefix + RandomNumberGenerator.GetString(Alphabet, RandomLength);

    /// <summary>
    /// The user's tag to try at an attempt: the same user and attempt always give the same tag, so a sign-up that
    /// stopped after claiming its tag claims that same tag again when it is finished, instead of leaving it held
    /// and unused. User ids are random, so the tags are as unpredictable as random ones before the account exists.
    /// </summary>
    public static string For(string userId, int attempt)
    {
        ArgumentNullException.ThrowIfNull(userId);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(userId + "/" + attempt.ToString(CultureInfo.InvariantCulture)));
        var letters = new char[RandomLength];
        // 32 letters: five bits of a byte pick one evenly.
        for (var i = 0; i < RandomLength; i++)
            letters[i] = Alphabet[digest[i] & (Alphabet.Length - 1)];
        return Prefix + new string(letters);
    }

    /// <summary>Reads a tag as typed: surrounding spaces and letter case do not matter, anything else must be a tag.</summary>
    public static bool TryRead(string? typed, out string tag)
    {
        tag = (typed ?? "").Trim().ToUpperInvariant();
        return tag.Length == Prefix.Length + RandomLength
            && tag.StartsWith(Prefix, StringComparison.Ordinal)
            && tag.AsSpan(Prefix.Length).IndexOfAnyExcept(Alphabet) < 0;
    }
}
