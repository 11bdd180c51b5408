using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Client;

/// <summary>How a room is made when a join-or-create has to create it.</summary>
public sealed record RoomOptions
{
    /// <summary>At most this many players (1 … 64); 0 means the relay's limit of 64.</summary>
    public byte MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    /// <summary>Listed in the lobby; this relay keeps no lobby list, so it is only carried.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Whether members see each other's user ids.</summary>
    public bool PublishUserId { get; init; }

    /// <summary>The room's properties from its creation on, in their order.</summary>
    public PropertyTable CustomRoomProperties { get; init; } = [];

    /// <summary>Server plug-ins the room runs; joining needs the same list.</summary>
    public IReadOnlyList<string> Plugins { get; init; } = [];
}
