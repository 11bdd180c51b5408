using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Relay;

/// <summary>
/// Short-lived tickets into one relay room for one user: room, user, expiry and a nonce, signed with
/// HMAC-SHA-256 under a key of their own derived from the backend's token key. The relay carries no
/// transport encryption, so a ticket is all that crosses it: one seen on the way opens that room for
/// that user until it expires, and nothing else (never the HTTP or hub calls an identity token opens).
/// </summary>
public sealed class RoomTickets
{
    private const string Purpose = "relay room ticket";
    private const int MaxTicketChars = 1024;

    private readonly byte[] _key;
    private readonly BackendClock _clock;

    public RoomTickets(byte[] tokenKey, BackendClock clock, TimeSpan lifetime)
    {
        _key = HMACSHA256.HashData(tokenKey, Encoding.UTF8.GetBytes(Purpose));
        _clock = clock;
        Lifetime = lifetime;
    }

    public TimeSpan Lifetime { get; }

    /// <summary>A new ticket into the room for the user, with the moment it expires.</summary>
    public (string Ticket, DateTimeOffset ExpiresAt) Issue(string roomName, string userId)
    {
        var expiry = _clock.UtcNow.Add(Lifetime);
        var body = string.Join('.',
            Encode(roomName),
            Encode(userId),
            expiry.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12)));
        return (body + "." + Base64Url.EncodeToString(Sign(body)), expiry);
    }

    /// <summary>The ticket's room and user when its signature holds and it has not expired.</summary>
    public bool TryValidate(string? ticket, out string roomName, out string userId)
    {
        roomName = userId = string.Empty;
        if (string.IsNullOrEmpty(ticket) || ticket.Length > MaxTicketChars)
            return false;
        var cut = ticket.LastIndexOf('.');
        if (cut <= 0)
            return false;
        var body = ticket[..cut];
        Span<byte> signature = stackalloc byte[64];
        if (!TryDecode(ticket.AsSpan(cut + 1), signature, out var length)
            || !CryptographicOperations.FixedTimeEquals(signature[..length], Sign(body)))
            return false;

        var parts = body.Split('.');
        if (parts.Length != 4
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            || _clock.UtcNow.ToUnixTimeSeconds() >= expiry)
            return false;
        roomName = Decode(parts[0]);
        userId = Decode(parts[1]);
        return roomName.Length > 0 && userId.Length > 0;
    }

    private static string Encode(string text) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(text));

    // Only a body this key signed gets here, so its parts are what Issue wrote.
    private static string Decode(string part) => Encoding.UTF8.GetString(Base64Url.DecodeFromChars(part));

    // The decoder throws on characters outside the alphabet; a ticket from outside is refused, never a fault.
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
