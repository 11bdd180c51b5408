namespace Tolvaran.Relay.Protocol;

/// <summary>The property value types the relay carries.</summary>
public enum RelayValueKind : byte
{
    /// <summary>Removes the key.</summary>
    Null = 0,
    Bool = 1,
    Byte = 2,
    Int = 3,
    String = 4,

    /// <summary>A one-byte enumeration value with its registered type code.</summary>
    Enum8 = 5,

    /// <summary>A 32-bit enumeration value with its registered type code.</summary>
    Enum32 = 6,
}
