/*
 * Builds the C# source of one record's partial struct as text, from a RecordModel whose field
 * list, seed and OwnsCollections flag are already filled in. Emit drives the private methods,
 * which all append to the same SourceWriter, so their call order is the order of members in the
 * generated struct. Serialization follows the order of the field list, while hashing sorts by
 * name, so the two react differently to a change in the record. A field counts as a fixed array
 * when ArrayLength is above 0 and as a single value when it is 0.
 */
using System.Linq;

namespace Tolvaran.Kit.Generator;

/// <summary>Emits a record's serialize, hash, collection properties, pointer clearing and fixed-array accessors.</summary>
internal static class RecordEmitter
{
    /// <summary>
    /// Tolvaran.Kit.Model is not in this list, which is why EmitFixedArray writes the FixedBuffer
    /// types with their full global name.
    /// </summary>
    public static readonly string[] Usings =
    [
        "Tolvaran.Kit", "Tolvaran.Kit.Entities", "Tolvaran.Kit.Frames", "Tolvaran.Kit.Heap", "Tolvaran.Kit.Serialization",
    ];

    /// <summary>
    /// The model and frameType matter only to pointer clearing: the model tells which nested
    /// records own collections, and frameType is the concrete frame class named in a component's
    /// handlers.
    /// </summary>
    public static string Emit(RecordModel record, ModelReader model, string frameType)
    {
        var writer = SourceWriter.File(record.Namespace, Usings);
        writer.Open($"public unsafe partial struct {record.Name}");
        EmitSerialize(writer, record);
        EmitHash(writer, record);
        foreach (var field in record.Fields.Where(f => f.ArrayLength > 0))
            EmitFixedArray(writer, field);
        foreach (var field in record.Fields.Where(f => f.Collection != null))
            EmitCollection(writer, field);
        // OwnsCollections must be set before this runs. EmitClearPointers also calls ClearPointers
        // on nested records that the model says own collections, so a nested record without the
        // method would break the generated code.
        if (record.OwnsCollections)
            EmitClearPointers(writer, record, model, frameType);
        writer.Close();
        return writer.ToString();
    }

    private static void EmitSerialize(SourceWriter writer, RecordModel record)
    {
        writer.Line("/// <summary>Writes or reads the fields in layout order.</summary>");
        writer.Open("public static void Serialize(void* pointer, FrameSerializer serializer)");
        // A record without fields would leave this local unused in the generated method, so it is
        // left out.
        if (record.Fields.Count > 0)
            writer.Line($"var record = ({record.Name}*)pointer;");
        foreach (var field in record.Fields)
        {
            if (field.ArrayLength == 0)
            {
                // Some value kinds serialize through the address of the expression, so it has to
                // be addressable; a field reached through the record pointer is.
                writer.Line(field.Type.SerializeStatement("record->" + field.StoredName));
                continue;
            }

            // Each array gets a block of its own, so that two array fields in one record do not
            // declare the local 'items' twice.
            writer.Open("");
            // The buffer's address is reinterpreted as a pointer to its first element, and the
            // loop then serializes the elements by index, from 0 to ArrayLength - 1.
            writer.Line($"var items = ({field.Type.Expression}*)&record->{field.StoredName};");
            writer.Line($"for (var i = 0; i < {field.ArrayLength}; i++)");
            writer.Line("    " + field.Type.SerializeStatement("items[i]"));
            writer.Close();
        }

        writer.Close().Line();
    }

    private static void EmitHash(SourceWriter writer, RecordModel record)
    {
        writer.Line("/// <summary>Seeded hash: h = seed, then h × 31 + each field's hash in ordinal name order.</summary>");
        writer.Open("public override readonly int GetHashCode()");
        // The multiplications overflow for ordinary values; unchecked makes them wrap even in a
        // project compiled with overflow checks.
        writer.Open("unchecked");
        writer.Line($"var hash = {record.Seed};");
        // Sorted by LogicalName, though the value is read from StoredName. Moving a field within
        // the record therefore changes the serialized layout but not the hash, while renaming it
        // can change the hash. With seed 7, A = 2 and B = 3 as int fields, the result is (7 * 31 +
        // 2) * 31 + 3 = 6792.
        foreach (var field in record.Fields.OrderBy(f => f.LogicalName, System.StringComparer.Ordinal))
        {
            if (field.ArrayLength == 0)
            {
                writer.Line($"hash = hash * 31 + {field.Type.HashExpression(field.StoredName)};");
                continue;
            }

            // An array is first folded into its own hash, starting from 0 rather than the seed,
            // and then enters the record's hash as one value: int elements 1 and 2 give 1 * 31 + 2
            // = 33. No block surrounds this local, so the field name in it keeps several arrays
            // apart.
            writer.Line($"var {field.LogicalName}Hash = 0;");
            writer.Line($"for (var i = 0; i < {field.ArrayLength}; i++)");
            writer.Line($"    {field.LogicalName}Hash = {field.LogicalName}Hash * 31 + {field.Type.HashExpression(field.StoredName + "[i]")};");
            writer.Line($"hash = hash * 31 + {field.LogicalName}Hash;");
        }

        writer.Line("return hash;");
        writer.Close().Close().Line();
        // An untyped entry point for callers that hold only a void pointer; it must point to a
        // record of this type.
        writer.Line($"public static int Hash(void* pointer) => (({record.Name}*)pointer)->GetHashCode();");
    }

    private static void EmitFixedArray(SourceWriter writer, FieldModel field)
    {
        writer.Line();
        writer.Line($"/// <summary>The {field.ArrayLength} elements of <c>{field.StoredName}</c>.</summary>");
        writer.Open($"public FixedArray<{field.Type.Expression}> {field.LogicalName}");
        writer.Open("get");
        // Inside a struct's own member the compiler treats its fields as movable, so taking the
        // address needs a fixed statement. The length is part of the buffer's type name: an array
        // of 4 needs a FixedBuffer4.
        writer.Line($"fixed (global::Tolvaran.Kit.Model.FixedBuffer{field.ArrayLength}<{field.Type.Expression}>* items = &{field.StoredName})");
        writer.Line($"    return new FixedArray<{field.Type.Expression}>(({field.Type.Expression}*)items, {field.ArrayLength});");
        writer.Close().Close();
    }

    private static void EmitCollection(SourceWriter writer, FieldModel field)
    {
        var property = field.CollectionProperty;
        // Anything other than "List" is treated as a dictionary, so such a field must carry a Key
        // as well as an Element.
        var handle = field.Collection == "List"
            ? $"HeapList<{field.Element!.Expression}>"
            : $"HeapDictionary<{field.Key!.Expression}, {field.Element!.Expression}>";
        var get = field.Collection == "List"
            ? $"GetList<{field.Element.Expression}>"
            : $"GetDictionary<{field.Key!.Expression}, {field.Element.Expression}>";
        writer.Line();
        // The angle brackets are escaped because the type name lands inside an XML doc comment,
        // where HeapList<int> would read as a tag.
        writer.Line($"/// <summary>The heap pointer of the {handle.Replace("<", "&lt;").Replace(">", "&gt;")}, 0 for none.</summary>");
        writer.Open($"public Ptr {property}");
        writer.Line($"readonly get => {field.StoredName};");
        writer.Line($"set => {field.StoredName} = value;");
        writer.Close();
        writer.Line();
        writer.Line($"/// <summary>The collection in <paramref name=\"frame\"/>; valid only in the tick that resolved it.</summary>");
        writer.Line($"public readonly {handle} Resolve{property}(FrameBase frame) => frame.Heap.{get}({field.StoredName});");
    }

    private static void EmitClearPointers(SourceWriter writer, RecordModel record, ModelReader model, string frameType)
    {
        writer.Line();
        writer.Line("/// <summary>Sets every owned collection pointer to 0; frees nothing.</summary>");
        writer.Open("public void ClearPointers()");
        foreach (var field in record.Fields)
        {
            // A field that is itself a collection pointer is reset here; a nested record resets
            // its own pointers through the ClearPointers generated for it.
            if (field.Collection != null)
                writer.Line($"{field.StoredName} = default;");
            else if (field.ArrayLength == 0 && model.OwnsCollections(field.Type))
                writer.Line($"{field.StoredName}.ClearPointers();");
        }

        writer.Close();
        // Records and unions stop here, since only components are looked up by entity or removed
        // from a frame.
        if (record.Kind != RecordKind.Component)
            return;
        writer.Line();
        writer.Open($"public static void ClearPointers({frameType} frame, EntityRef entity)");
        // An entity without this component is left alone and raises no error.
        writer.Line($"if (frame.TryGetPointer<{record.Name}>(entity, out var component))");
        writer.Line("    component->ClearPointers();");
        writer.Close();
        writer.Line();
        writer.Line("/// <summary>Removal handler: the collection pointers go to 0; only the game's frame holds this component.</summary>");
        writer.Open("public static void OnRemoved(FrameBase frame, EntityRef entity, void* component)");
        writer.Line($"if (frame is not {frameType})");
        // The doubled braces come out as single ones, so the frame's type name is evaluated when
        // the generated code throws, while the record and expected frame names are fixed at
        // generation.
        writer.Line($"    throw new global::System.InvalidCastException($\"{record.Name} is removed from a frame of type {{frame.GetType().Name}}, not {frameType}.\");");
        // The handler clears through the pointer it is given and does not look the component up by
        // entity again.
        writer.Line($"(({record.Name}*)component)->ClearPointers();");
        writer.Close();
    }
}
