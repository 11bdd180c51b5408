using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Accounts;

/// <summary>Identity tokens: user id, expiry and a nonce, signed with HMAC-SHA-256 by the data folder's key.</summary>
public sealed class TokenService
{
    private const int MaxTokenChars = 512;

    private readonly SignedText _signed;
    private readonly BackendClock _clock;
    private readonly TimeSpan _lifetime;

    public TokenService(byte[] key, BackendClock clock, TimeSpan lifetime)
    {
        _signed = new SignedText(key);
        _clock = clock;
        _lifetime = lifetime;
    }

    public TimeSpan Lifetime => _lifetime;

    /// <summary>A new token for the user; two tokens are never equal, even within one second.</summary>
    public string Issue(string userId)
    {
        var expiry = _clock.UtcNow.Add(_lifetime).ToUnixTimeSeconds();
        return _signed.Seal(string.Join('.',
            SignedText.Encode(userId),
            expiry.ToString(CultureInfo.InvariantCulture),
            Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16))));
    }

    /// <summary>The token's user when the signature holds and the token has not expired.</summary>
    public bool TryValidate(string? token, out string userId)
    {
        userId = string.Empty;
        if (!_signed.TryOpen(token, MaxTokenChars, out var body))
            return false;

        var parts = body.Split('.');
        if (parts.Length != 3
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            || _clock.UtcNow.ToUnixTimeSeconds() >= expiry)
            return false;

        userId = SignedText.Decode(parts[0]);
        return userId.Length > 0;
    }
}
