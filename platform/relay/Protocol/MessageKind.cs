namespace Tolvaran.Relay.Protocol;

/// <summary>The first byte of every relay message.</summary>
internal enum MessageKind : byte
{
    // Client to server.
    JoinOrCreate = 1,
    LeaveRoom = 2,
    SetRoomProperties = 3,
    SetPlayerProperties = 4,
    SetRoomOpen = 5,
    /// <summary>One input per message, from before inputs travelled in batches; the server drops it unread, and the value is never reused.</summary>
    RetiredSingleInput = 6,

    PlayerData = 7,
    Checksum = 8,

    /// <summary>A slot's inputs since the last tick it holds confirmed, with that tick; sent unreliably, each input in many.</summary>
    InputBatch = 9,

    /// <summary>The last tick a client holds confirmed in order, so the server sends it what follows.</summary>
    ConfirmedAck = 10,

    // Server to client.
    Welcome = 64,
    Joined = 65,
    JoinFailed = 66,
    Left = 67,
    PlayerEntered = 68,
    PlayerLeft = 69,
    RoomProperties = 70,
    PlayerProperties = 71,
    MasterSwitched = 72,
    RoomOpenChanged = 73,
    Confirmed = 74,
    Desync = 75,

    /// <summary>Confirmed ticks a client has not acknowledged yet, sent unreliably until it has.</summary>
    ConfirmedBatch = 76,
}
