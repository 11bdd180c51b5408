namespace Tolvaran.Relay.Properties;

/// <summary>
/// Custom room or player properties: keys to typed values (bool, byte, int, string or a registered
/// enumeration; null removes the key in an update). Keys compare by ordinal.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable()
        : base(StringComparer.Ordinal)
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> entries)
        : base(entries, StringComparer.Ordinal)
    {
    }
}
