namespace Tolvaran.Relay.Protocol;

/// <summary>The wire form of a property table: a count, then each key and its typed value.</summary>
internal static class PropertyWire
{
    public static void Write(WireWriter writer, IReadOnlyCollection<KeyValuePair<string, RelayValue>> table)
    {
        if (table.Count > RelayLimits.MaxTableEntries)
            throw new ArgumentException($"A property table holds at most {RelayLimits.MaxTableEntries} entries, was given {table.Count}.", nameof(table));
        writer.WriteByte((byte)table.Count);
        foreach (var (key, value) in table)
        {
            writer.WriteString(key, RelayLimits.MaxKeyBytes);
            value.Write(writer);
        }
    }

    /// <summary>Reads a table; an empty key, a repeated key or too many entries make the message malformed.</summary>
    public static List<KeyValuePair<string, RelayValue>> Read(ref WireReader reader)
    {
        var count = reader.ReadByte();
        if (count > RelayLimits.MaxTableEntries)
            throw new WireFormatException($"A property table of {count} entries exceeds the limit of {RelayLimits.MaxTableEntries}.");
        var table = new List<KeyValuePair<string, RelayValue>>(count);
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString(RelayLimits.MaxKeyBytes);
            if (key.Length == 0)
                throw new WireFormatException("A property key is empty.");
            foreach (var entry in table)
            {
                if (entry.Key == key)
                    throw new WireFormatException($"The key \"{key}\" appears twice in one table.");
            }

            table.Add(new(key, RelayValue.Read(ref reader)));
        }

        return table;
    }
}
