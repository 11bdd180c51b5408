namespace Tolvaran.Server.Functions.Payloads;

/// <summary>A ticket into one relay room for the caller, and when it expires (Unix seconds).</summary>
public sealed record RoomTicketResult(string RoomName, string Ticket, long ExpiresAt);
