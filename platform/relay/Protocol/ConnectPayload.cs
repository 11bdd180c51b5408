/*
 * Carries a connection request as a 16-bit version followed by three length-prefixed UTF-8 texts;
 * Write and Read must keep the same field order, because nothing on the wire names a field.
 */
namespace Tolvaran.Relay.Protocol;

/// <summary>What a client sends with its connection request: protocol version, application and credentials.</summary>
internal sealed record ConnectPayload(ushort Version, string AppId, string UserId, string Token)
{
    public const ushort CurrentVersion = 1;

    public void Write(WireWriter writer)
    {
        writer.WriteUInt16(Version);
        writer.WriteString(AppId, RelayLimits.MaxNicknameBytes);
        writer.WriteString(UserId, RelayLimits.MaxUserIdBytes);
        writer.WriteString(Token, RelayLimits.MaxTokenBytes);
    }

    public static ConnectPayload Read(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        var payload = new ConnectPayload(
            reader.ReadUInt16(),
            reader.ReadString(RelayLimits.MaxNicknameBytes),
            reader.ReadString(RelayLimits.MaxUserIdBytes),
            reader.ReadString(RelayLimits.MaxTokenBytes));
        // Refuses trailing bytes, so a request is exactly these four fields and a longer one
        // throws WireFormatException.
        reader.ExpectEnd();
        return payload;
    }

    /// <summary>Never shows the token.</summary>
    public override string ToString() => $"v{Version} {AppId} {UserId}";
}
