using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Relay;

/// <summary>
/// Short-lived tickets into one relay room for one user: room, user, expiry and a nonce, signed with
/// HMAC-SHA-256 under a key of their own derived from the backend's token key. The relay carries no
/// transport encryption, so a ticket is all that crosses it: it opens that room for that user, once, and
/// nothing else (never the HTTP or hub calls an identity token opens). A ticket that opened a connection is
/// used up, so a copy seen on the way is refused; a player who connects again asks for a new ticket.
/// </summary>
public sealed class RoomTickets
{
    private const string Purpose = "relay room ticket";
    private const int MaxTicketChars = 1024;

    private readonly SignedText _signed;
    private readonly BackendClock _clock;
    private readonly Dictionary<string, (long Expiry, IPEndPoint? By)> _redeemed = new(StringComparer.Ordinal);
    private readonly Lock _redeeming = new();

    public RoomTickets(byte[] tokenKey, BackendClock clock, TimeSpan lifetime)
    {
        _signed = new SignedText(HMACSHA256.HashData(tokenKey, Encoding.UTF8.GetBytes(Purpose)));
        _clock = clock;
        Lifetime = lifetime;
    }

    public TimeSpan Lifetime { get; }

    /// <summary>A new ticket into the room for the user, with the moment it expires.</summary>
    public (string Ticket, DateTimeOffset ExpiresAt) Issue(string roomName, string userId)
    {
        var expiry = _clock.UtcNow.Add(Lifetime);
        var ticket = _signed.Seal(string.Join('.',
            SignedText.Encode(roomName),
            SignedText.Encode(userId),
            expiry.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12))));
        return (ticket, expiry);
    }

    /// <summary>The ticket's room and user when its signature holds and it has not expired.</summary>
    public bool TryValidate(string? ticket, out string roomName, out string userId) =>
        TryOpen(ticket, out roomName, out userId, out _, out _);

    /// <summary>
    /// Like <see cref="TryValidate"/>, and uses the ticket up: the first connection that shows it gets in, every
    /// later one from another address is refused. The address that used it may show it again: a client whose
    /// connection request went unanswered sends it again. A used ticket is remembered until it would have expired anyway.
    /// </summary>
    public bool TryRedeem(string? ticket, IPEndPoint? redeemer, out string roomName, out string userId)
    {
        if (!TryOpen(ticket, out roomName, out userId, out var body, out var expiry))
            return false;
        lock (_redeeming)
        {
            ForgetExpired(_clock.UtcNow.ToUnixTimeSeconds());
            if (_redeemed.TryGetValue(body, out var used))
                return redeemer is not null && redeemer.Equals(used.By);
            _redeemed[body] = (expiry, redeemer);
            return true;
        }
    }

    private bool TryOpen(string? ticket, out string roomName, out string userId, out string body, out long expiry)
    {
        roomName = userId = string.Empty;
        expiry = 0;
        if (!_signed.TryOpen(ticket, MaxTicketChars, out body))
            return false;

        var parts = body.Split('.');
        if (parts.Length != 4
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out expiry)
            || _clock.UtcNow.ToUnixTimeSeconds() >= expiry)
            return false;
        roomName = SignedText.Decode(parts[0]);
        userId = SignedText.Decode(parts[1]);
        return roomName.Length > 0 && userId.Length > 0;
    }

    private void ForgetExpired(long now)
    {
        foreach (var (body, (expiry, _)) in _redeemed)
        {
            if (now >= expiry)
                _redeemed.Remove(body);
        }
    }
}
