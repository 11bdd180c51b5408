/*
 * Holds a property value of whichever kind in one struct and converts it to and from its wire
 * form: a kind byte, then a body whose size depends on the kind. PropertyTypes builds these values
 * from client objects and turns them back, while PropertyWire calls Write and Read for each table
 * entry. Number carries bools, bytes, ints and enumeration members; strings use Text.
 */
namespace Tolvaran.Relay.Protocol;

/// <summary>
/// A property value as the server keeps it: its kind, the type code of an enumeration, and its
/// number or text. The server never turns it into a game type; clients do.
/// </summary>
public readonly record struct RelayValue(RelayValueKind Kind, int Number = 0, string? Text = null, byte EnumCode = 0)
{
    /// <summary>
    /// The default struct serves as null because RelayValueKind.Null is 0.
    /// </summary>
    public static RelayValue Null => default;

    public static RelayValue Of(bool value) => new(RelayValueKind.Bool, value ? 1 : 0);

    public static RelayValue Of(byte value) => new(RelayValueKind.Byte, value);

    public static RelayValue Of(int value) => new(RelayValueKind.Int, value);

    public static RelayValue Of(string value) => new(RelayValueKind.String, 0, value);

    public bool IsNull => Kind == RelayValueKind.Null;

    public override string ToString() => Kind switch
    {
        RelayValueKind.Null => "null",
        RelayValueKind.Bool => Number != 0 ? "true" : "false",
        RelayValueKind.String => $"\"{Text}\"",
        RelayValueKind.Enum8 or RelayValueKind.Enum32 => $"enum {EnumCode}:{Number}",
        _ => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    internal void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        // Null matches no case, so its kind byte is the whole value. An Enum8 with code 3 and
        // number 7 becomes the bytes 5, 3, 7.
        switch (Kind)
        {
            case RelayValueKind.Bool:
                writer.WriteBool(Number != 0);
                break;
            case RelayValueKind.Byte:
                writer.WriteByte((byte)Number);
                break;
            case RelayValueKind.Int:
                writer.WriteInt32(Number);
                break;
            case RelayValueKind.String:
                writer.WriteString(Text, RelayLimits.MaxStringValueBytes);
                break;
            case RelayValueKind.Enum8:
                writer.WriteByte(EnumCode);
                writer.WriteByte((byte)Number);
                break;
            case RelayValueKind.Enum32:
                writer.WriteByte(EnumCode);
                writer.WriteInt32(Number);
                break;
        }
    }

    internal static RelayValue Read(ref WireReader reader)
    {
        var kind = (RelayValueKind)reader.ReadByte();
        // For enumerations the code byte is read as a constructor argument and the number after it
        // in the with expression, which matches the order in Write. An unknown kind has to throw,
        // since the size of its body is unknown and nothing after it could be read.
        return kind switch
        {
            RelayValueKind.Null => Null,
            RelayValueKind.Bool => Of(reader.ReadBool()),
            RelayValueKind.Byte => Of(reader.ReadByte()),
            RelayValueKind.Int => Of(reader.ReadInt32()),
            RelayValueKind.String => Of(reader.ReadString(RelayLimits.MaxStringValueBytes)),
            RelayValueKind.Enum8 => new RelayValue(kind, 0, null, reader.ReadByte()) with { Number = reader.ReadByte() },
            RelayValueKind.Enum32 => new RelayValue(kind, 0, null, reader.ReadByte()) with { Number = reader.ReadInt32() },
            _ => throw new WireFormatException($"{(byte)kind} is not a property value kind."),
        };
    }
}
