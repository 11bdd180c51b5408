namespace Tolvaran.Kit.Generator;

/// <summary>One type as the layout, serialize and hash rules see it.</summary>
internal sealed class ValueModel
{
    public ValueModel(ValueKind kind, string name, string expression, int size, int alignment)
    {
        Kind = kind;
        Name = name;
        Expression = expression;
        Size = size;
        Alignment = alignment;
    }

    public ValueKind Kind { get; }

    /// <summary>The type's simple name, which the layout rule compares case-insensitively (an int is Int32).</summary>
    public string Name { get; }

    /// <summary>The type as generated code writes it.</summary>
    public string Expression { get; }

    public int Size { get; }

    public int Alignment { get; }

    /// <summary>For an enumeration: its underlying integer type.</summary>
    public string Underlying { get; set; } = "int";

    /// <summary>For a bit set: its seed.</summary>
    public int Seed { get; set; }

    /// <summary>Serializes the value at <paramref name="lvalue"/> (an addressable expression).</summary>
    public string SerializeStatement(string lvalue) => Kind switch
    {
        ValueKind.Enum => $"serializer.Serialize(ref global::System.Runtime.CompilerServices.Unsafe.As<{Expression}, {Underlying}>(ref {lvalue}));",
        ValueKind.BitSet => $"serializer.Serialize({lvalue}.Words);",
        ValueKind.Record or ValueKind.External => $"{Expression}.Serialize(&{lvalue}, serializer);",
        _ => $"serializer.Serialize(ref {lvalue});",
    };

    /// <summary>The field hash of the value <paramref name="rvalue"/>.</summary>
    public string HashExpression(string rvalue) => Kind switch
    {
        ValueKind.Enum when Underlying == "int" => $"(int){rvalue}",
        ValueKind.Enum => $"(({Underlying}){rvalue}).GetHashCode()",
        ValueKind.Primitive when Expression == "int" => rvalue,
        ValueKind.Primitive when Expression == "short" => $"((ushort){rvalue} | ({rvalue} << 16))",
        ValueKind.BitSet => $"({rvalue}.GetHashCode() + {Seed} * 31)",
        ValueKind.Pointer => $"{rvalue}.Offset",
        _ => $"{rvalue}.GetHashCode()",
    };
}
