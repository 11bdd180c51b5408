using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Client;

/// <summary>A room member as this client sees it.</summary>
public sealed class RelayPlayer
{
    private readonly PropertyTable _properties = [];

    internal RelayPlayer(RelayRoom room, int actorNumber, string userId, string nickName, int slot, bool isLocal)
    {
        Room = room;
        ActorNumber = actorNumber;
        UserId = userId;
        NickName = nickName;
        Slot = slot;
        IsLocal = isLocal;
    }

    public RelayRoom Room { get; }

    public int ActorNumber { get; }

    /// <summary>The user id; empty for other members when the room does not publish user ids.</summary>
    public string UserId { get; }

    public string NickName { get; }

    /// <summary>The lockstep slot the server gave this player; it stays the same for the whole match.</summary>
    public int Slot { get; }

    public bool IsLocal { get; }

    public bool IsMasterClient => Room.MasterClientId == ActorNumber;

    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>
    /// Writes properties on this player (null removes a key). The server decides whether the writer
    /// may; a refused write is put back. False when the client cannot send it now.
    /// </summary>
    public bool SetCustomProperties(PropertyTable properties) => Room.WritePlayer(this, properties);

    public bool SetCustomProperty(string key, object? value) => SetCustomProperties(new PropertyTable { [key] = value });

    internal void Apply(PropertyTable changes) => RelayRoom.ApplyTo(_properties, changes);

    public override string ToString() => $"#{ActorNumber} {NickName} (slot {Slot})";
}
