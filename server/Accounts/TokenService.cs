using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Accounts;

/// <summary>Identity tokens: user id, expiry and a nonce, signed with HMAC-SHA-256 by the data folder's key.</summary>
public sealed class TokenService
{
    private readonly byte[] _key;
    private readonly BackendClock _clock;
    private readonly TimeSpan _lifetime;

    public TokenService(byte[] key, BackendClock clock, TimeSpan lifetime)
    {
        _key = key;
        _clock = clock;
        _lifetime = lifetime;
    }

    public TimeSpan Lifetime => _lifetime;

    /// <summary>A new token for the user; two tokens are never equal, even within one second.</summary>
    public string Issue(string userId)
    {
        var expiry = _clock.UtcNow.Add(_lifetime).ToUnixTimeSeconds();
        var body = string.Join('.',
            Base64Url.EncodeToString(Encoding.UTF8.GetBytes(userId)),
            expiry.ToString(CultureInfo.InvariantCulture),
            Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16)));
        return body + "." + Base64Url.EncodeToString(Sign(body));
    }

    /// <summary>The token's user when the signature holds and the token has not expired.</summary>
    public bool TryValidate(string? token, out string userId)
    {
        userId = string.Empty;
        if (string.IsNullOrEmpty(token) || token.Length > 512)
        {
            return false;
        }

        var cut = token.LastIndexOf('.');
        if (cut <= 0)
        {
            return false;
        }

        var body = token[..cut];
        var signature = new byte[64];
        if (!TryDecode(token.AsSpan(cut + 1), signature, out var signatureLength)
            || !CryptographicOperations.FixedTimeEquals(signature.AsSpan(0, signatureLength), Sign(body)))
        {
            return false;
        }

        var parts = body.Split('.');
        if (parts.Length != 3
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            || _clock.UtcNow.ToUnixTimeSeconds() >= expiry)
        {
            return false;
        }

        userId = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(parts[0]));
        return userId.Length > 0;
    }

    // The decoder throws on characters outside the alphabet and on stray bits in the last one;
    // a token from outside is refused for either, never answered with a server error.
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
