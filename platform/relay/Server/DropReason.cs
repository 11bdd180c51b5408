namespace Tolvaran.Relay.Server;

/// <summary>Why the server dropped a message.</summary>
public enum DropReason
{
    UnknownKind,
    Malformed,
    Oversized,
    NotInRoom,
    NoLockstep,
    ForeignSlot,
    OutOfWindow,
    Late,
    Duplicate,
    PropertyRefused,
    HandlerFault,

    /// <summary>A connection dropped for staying outside every room too long.</summary>
    JoinTimeout,

    /// <summary>A property update over the member's allowance.</summary>
    OverPropertyLimit,
}
