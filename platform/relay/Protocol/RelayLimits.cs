namespace Tolvaran.Relay.Protocol;

/// <summary>Sizes the relay accepts from a peer; anything larger is refused before it is stored.</summary>
public static class RelayLimits
{
    public const int MaxSlots = 64;
    public const int MaxRoomNameBytes = 128;
    public const int MaxUserIdBytes = 128;
    public const int MaxTokenBytes = 4096;
    public const int MaxNicknameBytes = 64;
    public const int MaxPluginNameBytes = 64;
    public const int MaxPlugins = 4;
    public const int MaxKeyBytes = 64;
    public const int MaxStringValueBytes = 1024;

    /// <summary>Entries in one property update and in one stored table.</summary>
    public const int MaxTableEntries = 64;

    /// <summary>One slot's input and command for one tick.</summary>
    public const int MaxInputBytes = 512;

    /// <summary>One join record.</summary>
    public const int MaxPlayerDataBytes = 8192;

    /// <summary>What the host vouches for one member, carried beside each of its join records.</summary>
    public const int MaxAttestationBytes = 64;

    public const int MaxMessageBytes = 16384;

    /// <summary>One datagram of redundant inputs: it fits the smallest path a datagram may take unfragmented.</summary>
    public const int MaxInputBatchBytes = 512;
}
