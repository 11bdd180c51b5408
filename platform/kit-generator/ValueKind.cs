namespace Tolvaran.Kit.Generator;

/// <summary>How the generator serializes and hashes a value of one type.</summary>
internal enum ValueKind
{
    /// <summary>An integer type: serialized at its width, hashed as .NET hashes it (int: the value; 64-bit: low ^ high).</summary>
    Primitive,

    /// <summary>An enumeration: serialized and hashed as its underlying integer.</summary>
    Enum,

    /// <summary>A kit value type with its own serializer overload and hash.</summary>
    KitValue,

    /// <summary>A kit bit set: its words as one buffer; hash = the words' hash + seed × 31.</summary>
    BitSet,

    /// <summary>A frame-heap pointer: its offset; hash = the raw offset.</summary>
    Pointer,

    /// <summary>A record generated from this model (asset references included).</summary>
    Record,

    /// <summary>A struct of the kit declared outside the model: its static Serialize and its GetHashCode.</summary>
    External,
}
