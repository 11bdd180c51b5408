using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tolvaran.Server.Hosting;

/// <summary>
/// Text signed with HMAC-SHA-256 as "body.signature", the signature in base64url: the form of the
/// identity tokens and the relay's room tickets. Opening checks the signature in fixed time and
/// refuses anything from outside (too long, badly encoded, unsigned) without throwing.
/// </summary>
public sealed class SignedText(byte[] key)
{
    private readonly byte[] _key = key;

    /// <summary>The body with its signature.</summary>
    public string Seal(string body) => body + "." + Base64Url.EncodeToString(Sign(body));

    /// <summary>The body of a text this key sealed, at most <paramref name="maxChars"/> long.</summary>
    public bool TryOpen(string? text, int maxChars, out string body)
    {
        body = string.Empty;
        if (string.IsNullOrEmpty(text) || text.Length > maxChars)
            return false;
        var cut = text.LastIndexOf('.');
        if (cut <= 0)
            return false;
        var signed = text[..cut];
        Span<byte> signature = stackalloc byte[64];
        if (!TryDecode(text.AsSpan(cut + 1), signature, out var length)
            || !CryptographicOperations.FixedTimeEquals(signature[..length], Sign(signed)))
            return false;
        body = signed;
        return true;
    }

    /// <summary>One part of a body: the text's UTF-8 in base64url.</summary>
    public static string Encode(string text) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(text));

    /// <summary>A part that <see cref="Encode"/> wrote; only call it on a body this key signed.</summary>
    public static string Decode(string part) => Encoding.UTF8.GetString(Base64Url.DecodeFromChars(part));

    // The decoder throws on characters outside the alphabet and on stray bits in the last one;
    // a text from outside is refused for either, never answered with a server error.
    private static bool TryDecode(ReadOnlySpan<char> text, Span<byte> destination, out int length)
    {
        try
        {
            return Base64Url.TryDecodeFromChars(text, destination, out length);
        }
        catch (FormatException)
        {
            length = 0;
            return false;
        }
    }

    private byte[] Sign(string body) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(body));
}
