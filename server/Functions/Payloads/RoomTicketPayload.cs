namespace Tolvaran.Server.Functions.Payloads;

/// <summary>The relay room a player asks a ticket for: its match proposal's id.</summary>
public sealed class RoomTicketPayload
{
    public string? RoomName { get; set; }
}
