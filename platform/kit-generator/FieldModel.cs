namespace Tolvaran.Kit.Generator;

/// <summary>One field of a record: its stored and logical names, its type and its collection, if any.</summary>
internal sealed class FieldModel
{
    public FieldModel(string storedName, string logicalName, ValueModel type, int arrayLength)
    {
        StoredName = storedName;
        LogicalName = logicalName;
        Type = type;
        ArrayLength = arrayLength;
    }

    /// <summary>The C# field (for a fixed array: <c>_name_</c>).</summary>
    public string StoredName { get; }

    /// <summary>The name the layout and hash orders use (for a fixed array: the accessor's name).</summary>
    public string LogicalName { get; }

    /// <summary>The field's type, or for a fixed array its element type.</summary>
    public ValueModel Type { get; }

    /// <summary>Elements of a fixed array; 0 for a plain field.</summary>
    public int ArrayLength { get; }

    /// <summary>"List" or "Dictionary" for a pointer to a frame-heap collection the record owns.</summary>
    public string? Collection { get; set; }

    public ValueModel? Element { get; set; }

    public ValueModel? Key { get; set; }

    /// <summary>The property name of an owned collection: the stored name without its <c>Ptr</c> suffix.</summary>
    public string CollectionProperty => StoredName.EndsWith("Ptr", System.StringComparison.Ordinal) ? StoredName.Substring(0, StoredName.Length - 3) : StoredName + "Handle";
}
