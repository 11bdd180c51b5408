using Definitions;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match.Room;

/// <summary>
/// One match's relay room and the typed reads and writes of its keys, the only place they are made. A
/// session holds its own; <see cref="None"/> stands for no room: its reads give the defaults and its
/// writes are dropped.
/// </summary>
public sealed class MatchRoom(RelayRoom? relay)
{
    /// <summary>No room (a match without a session, or a session whose room was let go).</summary>
    public static MatchRoom None { get; } = new(null);

    public RelayRoom? Relay => relay;

    public GameSessionState State
    {
        get => Read<GameSessionState>(RoomPropertyKeys.State);
        set => Write(RoomPropertyKeys.State, value);
    }

    public int ExpectedPlayers
    {
        get => Read<int>(RoomPropertyKeys.ExpectedPlayers);
        set => Write(RoomPropertyKeys.ExpectedPlayers, value);
    }

    public int TotalBots
    {
        get => Read<int>(RoomPropertyKeys.TotalBots);
        set => Write(RoomPropertyKeys.TotalBots, value);
    }

    public string? MapName
    {
        get => Read<string>(RoomPropertyKeys.MapName);
        set => Write(RoomPropertyKeys.MapName, value);
    }

    /// <summary>The room's seed; reading always gives a value, 0 before the master set one.</summary>
    public int? GameSeed
    {
        get => Read<int>(RoomPropertyKeys.GameSeed);
        set => Write(RoomPropertyKeys.GameSeed, value);
    }

    public GameMode GameMode => Read<GameMode>(RoomPropertyKeys.GameMode);

    /// <summary>Teams of the match; 0 for a match without teams.</summary>
    public byte NumberOfTeams
    {
        get => Read<byte>(RoomPropertyKeys.NumberOfTeams);
        set => Write(RoomPropertyKeys.NumberOfTeams, value);
    }

    public bool HasHeroes
    {
        get => Read<bool>(RoomPropertyKeys.HasHeroes);
        set => Write(RoomPropertyKeys.HasHeroes, value);
    }

    /// <summary>The room's player count; 1 without a room or with an empty one.</summary>
    public int TotalPlayers => relay is { PlayerCount: > 0 } room ? room.PlayerCount : 1;

    /// <summary>Players and bots together (the radar's actor count).</summary>
    public int TotalActors => TotalPlayers + TotalBots;

    /// <summary>Whether the room is an offline room (false without a room).</summary>
    public bool IsOffline => relay is { IsOffline: true };

    /// <summary>Whether the room is one on the relay server (false without a room).</summary>
    public bool IsOnline => relay is { IsOffline: false };

    /// <summary>This client's player in the room, or null.</summary>
    public RelayPlayer? Local => relay?.LocalPlayer;

    /// <summary>One key of the room; the type's default without a room, or when the room's guard gives it.</summary>
    public T? Read<T>(string key) => relay is { } room ? room.GetCustomProperty<T>(key) : default;

    /// <summary>Writes one key through the room's writer guard; without a room the write is dropped.</summary>
    public void Write<T>(string key, T value)
    {
        if (relay is { } room)
            NetworkClientExtensions.SetCustomProperty(room, key, value);
    }
}
