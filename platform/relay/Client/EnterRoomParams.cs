namespace Tolvaran.Relay.Client;

/// <summary>A join-or-create request: the room's name and the options used if it has to be created.</summary>
public sealed record EnterRoomParams
{
    public required string RoomName { get; init; }

    public RoomOptions RoomOptions { get; init; } = new();
}
