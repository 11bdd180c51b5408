/*
 * Generates the C# text of adapter classes for prototypes that reach an EntityRef. Emit first has
 * Linked compute the names of all such records and dictionary entries, then yields one class for
 * each. Per record field, Type writes the declared type, Initial the initializer and Conversion
 * the expression used in the generated Convert. All three ask Differs whether the field changes
 * type, so a new kind of field has to be handled alike in each of them. Fields that do not differ
 * keep the type from the caller's memberType.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// The authored twins of the prototypes that hold links to other map entities: each adapter has its
/// prototype's members in declaration order, with a named map entity where the prototype has a map
/// entity id and an adapter where it has a prototype with links, and converts itself bottom-up.
/// </summary>
internal static class AdapterEmitter
{
    private const string Usings = "Tolvaran.Kit";

    /// <summary>
    /// Runs lazily: nothing, the linked set included, is computed until the result is enumerated.
    /// </summary>
    public static IEnumerable<(string Name, string Source)> Emit(Dictionary<string, RecordModel> records, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries, System.Func<FieldModel, string> memberType, System.Func<FieldModel, string> memberName, System.Func<ValueModel, string> elementType)
    {
        var linked = Linked(records, entries);
        // A Dictionary promises no order, so the ordinal sort keeps the output the same from run
        // to run; the entries below come from a dictionary that is already sorted.
        foreach (var record in records.Values.Where(r => linked.Contains(r.Name)).OrderBy(r => r.Name, System.StringComparer.Ordinal))
        {
            var writer = SourceWriter.File(PrototypeEmitter.Namespace, Usings);
            writer.Line($"/// <summary>The authored form of <see cref=\"{record.Name}_Prototype\"/> with its links to map entities by name.</summary>");
            writer.Open($"public sealed class {record.Name}_PrototypeAdapter : PrototypeAdapter<{record.Name}_Prototype>");
            foreach (var field in record.Fields)
                writer.Line($"[global::Tolvaran.Kit.Content.ContentOptional] public {Type(field, records, entries, linked, memberType)} {memberName(field)}{Initial(field, records, entries, linked)};");
            writer.Line();
            writer.Open($"public override {record.Name}_Prototype Convert(IMapEntityConverter converter)");
            writer.Line("global::System.ArgumentNullException.ThrowIfNull(converter);");
            writer.Line($"var prototype = new {record.Name}_Prototype();");
            foreach (var field in record.Fields)
                writer.Line($"prototype.{memberName(field)} = {Conversion(field, memberName(field), records, entries, linked)};");
            writer.Line("return prototype;");
            writer.Close();
            writer.Close();
            yield return ($"{record.Name}_PrototypeAdapter.g.cs", writer.ToString());
        }

        foreach (var entry in entries.Where(e => linked.Contains(e.Key)))
        {
            // The class name is the entry's key plus "Adapter", which is the name Type builds
            // through EntryOf; the two must stay in step.
            var writer = SourceWriter.File(PrototypeEmitter.Namespace, Usings);
            writer.Line("/// <summary>One authored dictionary entry with its links to map entities by name.</summary>");
            writer.Open($"public sealed class {entry.Key}Adapter : PrototypeAdapter<{entry.Key}>");
            writer.Line($"[global::Tolvaran.Kit.Content.ContentOptional] public {ElementAdapter(entry.Value.Key, linked) ?? elementType(entry.Value.Key)} Key;");
            writer.Line($"[global::Tolvaran.Kit.Content.ContentOptional] public {ElementAdapter(entry.Value.Value, linked) ?? elementType(entry.Value.Value)} Value;");
            writer.Line();
            writer.Open($"public override {entry.Key} Convert(IMapEntityConverter converter)");
            writer.Line("global::System.ArgumentNullException.ThrowIfNull(converter);");
            writer.Line($"return new {entry.Key} {{ Key = {Element(entry.Value.Key, "Key", linked)}, Value = {Element(entry.Value.Value, "Value", linked)} }};");
            writer.Close();
            writer.Close();
            yield return ($"{entry.Key}Adapter.g.cs", writer.ToString());
        }
    }

    /// <summary>Records and entries that hold a link, directly or through what they contain.</summary>
    private static HashSet<string> Linked(Dictionary<string, RecordModel> records, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries)
    {
        // Grows the set until a full pass adds nothing, because a record may be visited before the
        // one it contains. If A holds B and B holds an EntityRef, pass one adds B, pass two adds A
        // and pass three ends the loop. Names are only ever added, so records that contain each
        // other do not keep it running.
        var linked = new HashSet<string>(System.StringComparer.Ordinal);
        bool Holds(ValueModel? value) => value != null && (IsLink(value) || linked.Contains(value.Name));
        var changed = true;
        while (changed)
        {
            changed = false;
            foreach (var record in records.Values)
            {
                if (!linked.Contains(record.Name) && record.Fields.Any(f => Holds(f.Type) || Holds(f.Element) || Holds(f.Key) || (f.Collection is not null and not "List" && linked.Contains(EntryOf(f)))))
                    changed |= linked.Add(record.Name);
            }

            foreach (var entry in entries)
            {
                if (!linked.Contains(entry.Key) && (Holds(entry.Value.Key) || Holds(entry.Value.Value)))
                    changed |= linked.Add(entry.Key);
            }
        }

        return linked;
    }

    /// <summary>
    /// Rebuilds the name under which a dictionary field's entry is looked up: an int key with a Foo
    /// value gives DictionaryEntry_Int32_Foo_Prototype. It needs both Key and Element, so callers
    /// first check that the collection is set and is not "List".
    /// </summary>
    private static string EntryOf(FieldModel field) => $"DictionaryEntry_{EntryName(field.Key!)}_{EntryName(field.Element!)}_Prototype";

    /// <summary>
    /// Maps the keyword and the type name of a number to one spelling, so that "int" and "Int32"
    /// lead to the same entry name.
    /// </summary>
    private static string EntryName(ValueModel value) => value.Name switch
    {
        "Byte" or "byte" => "Byte",
        "Int32" or "int" => "Int32",
        "Int64" or "long" => "Int64",
        _ => value.Name,
    };

    private static bool IsLink(ValueModel value) => value.Kind == ValueKind.KitValue && value.Name == "EntityRef";

    /// <summary>
    /// Returns null when the value needs no adapter, which Differs and Emit use as the test for an
    /// unchanged type.
    /// </summary>
    private static string? ElementAdapter(ValueModel value, HashSet<string> linked) =>
        IsLink(value) ? "string?" : linked.Contains(value.Name) ? value.Name + "_PrototypeAdapter?" : null;

    /// <summary>
    /// Wraps a source expression in its conversion: "e" becomes converter.Convert(e) for a link and
    /// e?.Convert(converter) for a linked record, so an unset adapter converts to null.
    /// </summary>
    private static string Element(ValueModel value, string source, HashSet<string> linked) =>
        IsLink(value) ? $"converter.Convert({source})" : linked.Contains(value.Name) ? $"{source}?.Convert(converter)" : source;

    /// <summary>
    /// A dictionary field is judged by its entry type, a list by its element, and a plain field or
    /// fixed array by its own type.
    /// </summary>
    private static bool Differs(FieldModel field, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries, HashSet<string> linked) =>
        field.Collection is not null and not "List" ? linked.Contains(EntryOf(field)) : ElementAdapter(field.Collection == "List" ? field.Element! : field.Type, linked) != null;

    /// <summary>
    /// With Foo linked, a Foo field becomes Foo_PrototypeAdapter?, a list or fixed array of links
    /// becomes string?[], and a dictionary from int to Foo becomes
    /// DictionaryEntry_Int32_Foo_PrototypeAdapter[].
    /// </summary>
    private static string Type(FieldModel field, Dictionary<string, RecordModel> records, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries, HashSet<string> linked, System.Func<FieldModel, string> memberType)
    {
        if (!Differs(field, entries, linked))
            return memberType(field);
        if (field.Collection is not null and not "List")
            return EntryOf(field) + "Adapter[]";
        // Differs has returned true and dictionaries are handled above, so ElementAdapter cannot
        // be null here.
        var element = ElementAdapter(field.Collection == "List" ? field.Element! : field.Type, linked)!;
        return field.Collection == "List" || field.ArrayLength > 0 ? element + "[]" : element;
    }

    private static string Initial(FieldModel field, Dictionary<string, RecordModel> records, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries, HashSet<string> linked)
    {
        // Tested before the collection case so that a fixed array starts at its full length, with
        // elements at their default.
        if (field.ArrayLength > 0)
        {
            var element = Differs(field, entries, linked) ? ElementAdapter(field.Type, linked)! : field.Type.Kind == ValueKind.Enum ? field.Type.Name + "_Prototype" : IsNested(field.Type, records) ? field.Type.Name + "_Prototype?" : field.Type.Expression;
            // Strips the question marks and puts a single one back before the length: four links
            // give " = new string?[4]".
            return $" = new {element.TrimEnd('?')}{(element.EndsWith("?", System.StringComparison.Ordinal) ? "?" : "")}[{field.ArrayLength}]";
        }

        // Collections start empty rather than null because the emitted Array.ConvertAll throws on
        // a null array.
        return field.Collection != null ? " = []" : "";
    }

    private static bool IsNested(ValueModel value, Dictionary<string, RecordModel> records) => value.Kind == ValueKind.Record && records.ContainsKey(value.Name);

    private static string Conversion(FieldModel field, string member, Dictionary<string, RecordModel> records, SortedDictionary<string, (ValueModel Key, ValueModel Value)> entries, HashSet<string> linked)
    {
        // An unchanged member is assigned as it is, so a fixed array of this kind is shared
        // between the adapter and the prototype it produced.
        if (!Differs(field, entries, linked))
            return member;
        // Entry adapters are declared as non-nullable elements, so this lambda calls Convert
        // without the null test that Element writes for records.
        if (field.Collection is not null and not "List")
            return $"global::System.Array.ConvertAll({member}, e => e.Convert(converter))";
        var element = field.Collection == "List" ? field.Element! : field.Type;
        if (field.Collection == "List" || field.ArrayLength > 0)
            return $"global::System.Array.ConvertAll({member}, e => {Element(element, "e", linked)})";
        return Element(element, member, linked);
    }
}
