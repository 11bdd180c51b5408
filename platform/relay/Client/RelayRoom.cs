using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Client;

/// <summary>A relay room as this client sees it: online, as the server last announced it, or offline, held here alone.</summary>
public sealed class RelayRoom
{
    private readonly SortedDictionary<int, RelayPlayer> _players = [];
    private readonly PropertyTable _properties = [];
    private bool _isOpen;

    internal RelayRoom(RelayClient client, string name, bool isOffline, byte maxPlayers, bool isOpen, bool isVisible, bool publishUserId, IReadOnlyList<string> plugins)
    {
        Client = client;
        Name = name;
        IsOffline = isOffline;
        MaxPlayers = maxPlayers;
        _isOpen = isOpen;
        IsVisible = isVisible;
        PublishUserId = publishUserId;
        Plugins = plugins;
    }

    /// <summary>The client this room belongs to.</summary>
    public RelayClient Client { get; }

    public string Name { get; }

    public bool IsOffline { get; }

    public byte MaxPlayers { get; }

    public bool IsVisible { get; }

    public bool PublishUserId { get; }

    public IReadOnlyList<string> Plugins { get; }

    public int MasterClientId { get; internal set; }

    public RelayPlayer? MasterClient => _players.GetValueOrDefault(MasterClientId);

    public IReadOnlyDictionary<int, RelayPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    public RelayPlayer? LocalPlayer { get; internal set; }

    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>Whether new members may join; only the master's change goes through.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (IsOffline)
                _isOpen = value;
            else if (Client.SendRoomOpen(this, value))
                _isOpen = value;
        }
    }

    public bool HasPlayer(int actorNumber) => _players.ContainsKey(actorNumber);

    public RelayPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>
    /// Writes room properties (null removes a key). The writer sees its values at once; every member,
    /// the writer included, gets the property-update callback. False when the client cannot send it now.
    /// </summary>
    public bool SetCustomProperties(PropertyTable properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (!Client.SendRoomProperties(this, properties))
            return false;
        ApplyTo(_properties, properties);
        return true;
    }

    public bool SetCustomProperty(string key, object? value) => SetCustomProperties(new PropertyTable { [key] = value });

    public override string ToString() => $"{Name} ({PlayerCount}/{MaxPlayers}{(IsOffline ? ", offline" : "")})";

    internal bool WritePlayer(RelayPlayer player, PropertyTable properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (!Client.SendPlayerProperties(this, player, properties))
            return false;
        player.Apply(properties);
        return true;
    }

    internal void ApplyRoom(PropertyTable changes) => ApplyTo(_properties, changes);

    internal void SetOpen(bool open) => _isOpen = open;

    internal void AddPlayer(RelayPlayer player) => _players[player.ActorNumber] = player;

    internal bool RemovePlayer(int actor, out RelayPlayer? player) => _players.Remove(actor, out player);

    internal static void ApplyTo(PropertyTable table, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value == null)
                table.Remove(key);
            else
                table[key] = value;
        }
    }
}
