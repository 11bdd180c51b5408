/*
 * Encodes the snapshot of a room, nesting the property table through PropertyWire and each member
 * through PlayerWire. Fields carry no tags, so Read takes them in exactly the order Write puts
 * them, and a change to one needs the same change to the other. The reader is passed by ref
 * through the nested calls so that each continues where the last one stopped.
 */
namespace Tolvaran.Relay.Protocol;

/// <summary>A whole room as a joining client first sees it.</summary>
internal sealed record RoomWire(
    string Name,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool PublishUserId,
    string[] Plugins,
    int MasterActor,
    List<KeyValuePair<string, RelayValue>> Properties,
    List<PlayerWire> Players)
{
    public void Write(WireWriter writer)
    {
        writer.WriteString(Name, RelayLimits.MaxRoomNameBytes);
        writer.WriteByte(MaxPlayers);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
        writer.WriteBool(PublishUserId);
        WritePlugins(writer, Plugins);
        writer.WriteInt32(MasterActor);
        PropertyWire.Write(writer, Properties);
        writer.WriteByte((byte)Players.Count);
        foreach (var player in Players)
            player.Write(writer);
    }

    public static RoomWire Read(ref WireReader reader)
    {
        var name = reader.ReadString(RelayLimits.MaxRoomNameBytes);
        var maxPlayers = reader.ReadByte();
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        var publish = reader.ReadBool();
        var plugins = ReadPlugins(ref reader);
        var master = reader.ReadInt32();
        var properties = PropertyWire.Read(ref reader);
        var count = reader.ReadByte();
        // Checked before the list is sized or a member is read: 64 passes, 65 throws.
        if (count > RelayLimits.MaxSlots)
            throw new WireFormatException($"A room of {count} players exceeds the limit of {RelayLimits.MaxSlots}.");
        var players = new List<PlayerWire>(count);
        for (var i = 0; i < count; i++)
            players.Add(PlayerWire.Read(ref reader));
        return new RoomWire(name, maxPlayers, isOpen, isVisible, publish, plugins, master, properties, players);
    }

    public static void WritePlugins(WireWriter writer, IReadOnlyList<string> plugins)
    {
        // Too many names here are the caller's mistake and raise ArgumentException; ReadPlugins
        // answers the same excess with WireFormatException, because there the count came with the
        // message.
        if (plugins.Count > RelayLimits.MaxPlugins)
            throw new ArgumentException($"A room names at most {RelayLimits.MaxPlugins} server plug-ins.", nameof(plugins));
        writer.WriteByte((byte)plugins.Count);
        foreach (var plugin in plugins)
            writer.WriteString(plugin, RelayLimits.MaxPluginNameBytes);
    }

    public static string[] ReadPlugins(ref WireReader reader)
    {
        var count = reader.ReadByte();
        if (count > RelayLimits.MaxPlugins)
            throw new WireFormatException($"{count} server plug-ins exceed the limit of {RelayLimits.MaxPlugins}.");
        // A count of 0 gives an empty array, so a room without plug-ins costs one byte.
        var plugins = new string[count];
        for (var i = 0; i < count; i++)
            plugins[i] = reader.ReadString(RelayLimits.MaxPluginNameBytes);
        return plugins;
    }
}
