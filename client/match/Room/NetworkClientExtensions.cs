using Tolvaran.Relay.Client;

namespace Tolvaran.Match.Room;

/// <summary>
/// Typed readers and writers of the room's and players' custom properties, with the guards that
/// decide when a read answers the type's default and when a write is dropped. Writer and reader of
/// a key use the same type: a stored value of another type fails with a cast error.
/// </summary>
public static class NetworkClientExtensions
{
    /// <summary>True when the local player is the room's master, or when the current room is offline.</summary>
    public static bool IsMasterClient(this RelayClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        return client.CurrentRoom is { } room && (room.IsOffline || client.LocalPlayer is { IsMasterClient: true });
    }

    /// <summary>The stored value, or the default when the client is cut off from an online room or the key is absent.</summary>
    public static T? GetCustomProperty<T>(this RelayRoom room, string key)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (!room.Client.IsConnected && !room.IsOffline)
            return default;
        return room.CustomProperties.TryGetValue(key, out var value) ? Cast<T>(value) : default;
    }

    /// <summary>The stored value, or the default when the key is absent or the client is not connected (so always in an offline room).</summary>
    public static T? GetCustomProperty<T>(this RelayPlayer player, string key)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.Room.Client.IsConnected)
            return default;
        return player.CustomProperties.TryGetValue(key, out var value) ? Cast<T>(value) : default;
    }

    /// <summary>Writes one room key when the room is offline, or when this client is the connected master; otherwise drops the write.</summary>
    public static void SetCustomProperty<T>(this RelayRoom room, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.IsOffline || (room.Client.IsMasterClient() && room.Client.IsConnectedAndReady))
            room.SetCustomProperty(key, value);
    }

    /// <summary>Writes one key on the local player, in an offline room or while connected; a write on another player is dropped.</summary>
    public static void SetCustomProperty<T>(this RelayPlayer player, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.IsLocal && (player.Room.IsOffline || player.Room.Client.IsConnectedAndReady))
            player.SetCustomProperty(key, value);
    }

    // Nullable value types arrive boxed as their underlying value, which the unboxing cast accepts.
    private static T? Cast<T>(object? value) => value is null ? default : (T)value;
}
