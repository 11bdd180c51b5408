namespace Tolvaran.Relay.Protocol;

/// <summary>The relay's own failure codes; a host hook may answer any other 16-bit code.</summary>
public static class RelayErrorCode
{
    public const short InvalidRequest = 101;
    public const short NotAllowedInState = 102;
    public const short RoomFull = 103;
    public const short RoomClosed = 104;
    public const short UnknownPlugin = 105;
    public const short PluginMismatch = 106;
    public const short RefusedByHost = 107;

    /// <summary>The user is a member of the room already, on another connection.</summary>
    public const short AlreadyInRoom = 108;
}
