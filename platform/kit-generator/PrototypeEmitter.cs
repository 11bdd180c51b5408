/*
 * Builds the C# source of the authoring classes from a ModelReader whose records have been read.
 * Emit is a lazy iterator whose steps depend on their order: the record loop calls MemberType and
 * ElementType, which return type names and also note the enums and dictionary shapes they meet in
 * two sorted maps. Enum wrappers, entry classes and adapters are then made from those maps, and
 * the visitor and container come last. EmitMember and Convert write the body of each Materialize
 * method.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Authoring forms of the model's records: a prototype class per component and per struct, a wrapper
/// per enumeration and an entry class per dictionary shape, each materializing its record member by
/// member in ordinal order of the stored names; plus the visitor and the flat container of an entity prototype.
/// </summary>
internal static class PrototypeEmitter
{
    public const string Namespace = "Sim.Prototypes";

    /// <summary>The kit's component kinds the model's entities carry, with their prototypes, in collection order.</summary>
    private static readonly string[] KitKinds = ["PhysicsCollider2D", "Transform2D", "Transform2DVertical", "View"];

    // Authored files name only the members they set; the rest keep their defaults.
    private const string Optional = "[global::Tolvaran.Kit.Content.ContentOptional] ";

    private static readonly string[] Usings = ["Tolvaran.Kit", "Tolvaran.Kit.Entities", "Tolvaran.Kit.Frames", "Tolvaran.Kit.Heap"];

    public static IEnumerable<(string Name, string Source)> Emit(ModelReader model, string frameType)
    {
        // Globals and unions get no prototype; because IsNested looks in this dictionary, a field
        // holding one is copied as a plain value. ToDictionary throws if two records share a
        // simple name.
        var records = model.Records.Where(r => !r.IsGlobals && r.Kind != RecordKind.Union).ToDictionary(r => r.Name);
        // Filled as a side effect of MemberType and ElementType, so this map and entries are
        // complete only when the record loop has ended.
        var enums = new SortedDictionary<string, ValueModel>(System.StringComparer.Ordinal);
        var entries = new SortedDictionary<string, (ValueModel Key, ValueModel Value)>(System.StringComparer.Ordinal);
        // The frame type is taken to live in the namespace of the first record. First throws when
        // the filter leaves no record, so the model needs at least one.
        var frame = "global::" + records.Values.First().Namespace + "." + frameType;
        foreach (var record in records.Values.OrderBy(r => r.Name, System.StringComparer.Ordinal))
        {
            var writer = SourceWriter.File(Namespace, Usings);
            var component = record.Kind == RecordKind.Component;
            writer.Line($"/// <summary>The authored form of <see cref=\"{record.Qualified}\"/>.</summary>");
            writer.Open($"public sealed unsafe partial class {record.Name}_Prototype : {(component ? "ComponentPrototype" : "StructPrototype")}");
            var fields = record.Fields;
            // A component without fields still gets one member, which Materialize does not read.
            if (fields.Count == 0 && component)
                writer.Line($"{Optional}public int _empty_prototype_dummy_field_;");
            foreach (var field in fields)
            {
                var type = MemberType(field, records, enums, entries);
                // Fixed arrays start at full length and collections start empty, so the generated
                // Materialize can read Length even when the author sets neither. Four ints give an
                // initializer of new int[4].
                var initial = field.ArrayLength > 0 ? $" = new {ElementType(field.Type, records, enums)}[{field.ArrayLength}];" : field.Collection != null ? " = [];" : ";";
                writer.Line($"{Optional}public {type} {MemberName(field)}{initial}");
            }

            writer.Line();
            if (component)
            {
                writer.Line($"public override global::System.Type ComponentType => typeof({record.Qualified});").Line();
                writer.Open($"public override bool AddToEntity(FrameBase frame, EntityRef entity, MaterializationContext context)");
                // AddToEntity receives the kit's base frame, while Materialize is declared on the
                // model's own frame type, hence the cast.
                writer.Line($"var game = ({frame})frame;");
                writer.Line($"var value = default({record.Qualified});");
                writer.Line("Materialize(game, ref value, context);");
                // The generated method returns true only when Set reports the component as added.
                writer.Line("return game.Set(entity, value) == SetResult.Added;");
                writer.Close().Line();
                // The cast means a visitor passed to Dispatch has to derive from
                // ComponentPrototypeVisitor; the static type of this then selects the Visit
                // overload of its own kind.
                writer.Line("public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((ComponentPrototypeVisitor)visitor).Visit(this);").Line();
            }

            writer.Open($"public void Materialize({frame} frame, ref {record.Qualified} value, MaterializationContext context)");
            // This is also the order in which lists and dictionaries are allocated on the frame
            // heap, so a different sort changes the sequence of allocations.
            foreach (var field in fields.OrderBy(OrderName, System.StringComparer.Ordinal))
                EmitMember(writer, record, field, records);
            writer.Close();
            writer.Close();
            yield return ($"{record.Name}_Prototype.g.cs", writer.ToString());
        }

        foreach (var (name, enumModel) in enums.Select(e => (e.Key, e.Value)))
        {
            // Only 64-bit enums are authored as long. A uint enum is authored as int, so its value
            // 4294967295 is written as -1.
            var wide = enumModel.Underlying is "long" or "ulong";
            var writer = SourceWriter.File(Namespace);
            writer.Line($"/// <summary>The authored number of a <see cref=\"{enumModel.Expression}\"/>, converted unchecked.</summary>");
            writer.Open($"public struct {name}_Prototype");
            writer.Line($"{Optional}public {(wide ? "long" : "int")} Value;").Line();
            writer.Line($"public static implicit operator {enumModel.Expression}({name}_Prototype value) => ({enumModel.Expression})value.Value;");
            writer.Close();
            yield return ($"{name}_Prototype.g.cs", writer.ToString());
        }

        // ElementType can still write to enums here, but the enum wrappers are already out, so an
        // enum first met at this point would get none. MemberType registers key and element enums
        // earlier for this reason.
        foreach (var entry in entries)
        {
            var writer = SourceWriter.File(Namespace, Usings);
            writer.Line("/// <summary>One authored dictionary entry.</summary>");
            writer.Open($"public sealed class {entry.Key} : DictionaryEntryPrototype");
            writer.Line($"{Optional}public {ElementType(entry.Value.Key, records, enums)} Key;");
            writer.Line($"{Optional}public {ElementType(entry.Value.Value, records, enums)} Value;");
            writer.Close();
            yield return ($"{entry.Key}.g.cs", writer.ToString());
        }

        // The callbacks give the adapters the same member names and types as the prototype
        // classes, so the two agree.
        foreach (var adapter in AdapterEmitter.Emit(records, entries, f => MemberType(f, records, enums, entries), MemberName, v => ElementType(v, records, enums)))
            yield return adapter;

        var components = records.Values.Where(r => r.Kind == RecordKind.Component).OrderBy(r => r.Name, System.StringComparer.Ordinal).ToList();
        var visitor = SourceWriter.File(Namespace);
        visitor.Line("/// <summary>Double dispatch over component prototypes: the kit's kinds, a fallback, then the model's kinds.</summary>");
        visitor.Open("public class ComponentPrototypeVisitor : ComponentPrototypeVisitorBase");
        // Each generated Visit leads to VisitFallback, whose body is empty. A derived visitor thus
        // ignores the kinds it does not override, or catches them together by overriding the
        // fallback.
        foreach (var kind in KitKinds)
            visitor.Line($"public virtual void Visit({kind}_Prototype prototype) => VisitFallback(prototype);").Line();
        visitor.Line("public virtual void VisitFallback(ComponentPrototype prototype)").Line("{").Line("}");
        foreach (var record in components)
            visitor.Line().Line($"public virtual void Visit({record.Name}_Prototype prototype) => VisitFallback(prototype);");
        visitor.Close();
        yield return ("ComponentPrototypeVisitor.g.cs", visitor.ToString());

        var container = SourceWriter.File(Namespace);
        container.Line("/// <summary>The stored form of one entity prototype: one list per component kind, absent until used.</summary>");
        container.Open("public sealed class FlatEntityPrototypeContainer");
        foreach (var record in components)
            container.Line($"{Optional}public global::System.Collections.Generic.List<{record.Name}_Prototype>? {record.Name};");
        foreach (var kind in KitKinds)
            container.Line($"{Optional}public global::System.Collections.Generic.List<{kind}_Prototype>? {kind};");
        container.Line();
        container.Line("/// <summary>Appends every stored prototype: the kit's kinds first, then the model's, each list in its order.</summary>");
        container.Open("public void Collect(global::System.Collections.Generic.List<ComponentPrototype> target)");
        container.Line("global::System.ArgumentNullException.ThrowIfNull(target);");
        // The order of Collect is set by this loop, not by the field declarations above, where the
        // model's lists come first.
        foreach (var name in KitKinds.Concat(components.Select(r => r.Name)))
            container.Line($"if ({name} != null)").Line($"    target.AddRange({name});");
        container.Close();
        container.Line();
        container.Line("/// <summary>Stores each prototype in the list of its kind.</summary>");
        container.Open("public sealed class StoreVisitor(FlatEntityPrototypeContainer container) : ComponentPrototypeVisitor");
        container.Line("public FlatEntityPrototypeContainer Container { get; } = container;");
        // A list is created on first use with room for one prototype, so an unused kind stays null
        // and Collect skips it.
        foreach (var name in KitKinds.Concat(components.Select(r => r.Name)))
            container.Line().Line($"public override void Visit({name}_Prototype prototype) => (Container.{name} ??= new(1)).Add(prototype);");
        container.Close();
        container.Close();
        yield return ("FlatEntityPrototypeContainer.g.cs", container.ToString());
    }

    // Lists and dictionaries sort under their stored names (with Ptr), everything else under its own name.
    private static string OrderName(FieldModel field) => field.Collection != null ? field.StoredName : field.LogicalName;

    /// <summary>
    /// A collection is authored under its property name instead of its pointer field's name, and a
    /// fixed array under its name without underscores.
    /// </summary>
    private static string MemberName(FieldModel field) => field.Collection != null ? field.CollectionProperty : field.LogicalName;

    /// <summary>
    /// Asset references are of kind Record too but are not in records, so they count as plain
    /// values.
    /// </summary>
    private static bool IsNested(ValueModel value, Dictionary<string, RecordModel> records) =>
        value.Kind == ValueKind.Record && records.ContainsKey(value.Name);

    /// <summary>
    /// Returns the authored type of one value and registers an enum so that its wrapper gets
    /// emitted. Enums are keyed by simple name, so of two with the same name the later one wins.
    /// </summary>
    private static string ElementType(ValueModel value, Dictionary<string, RecordModel> records, SortedDictionary<string, ValueModel> enums)
    {
        if (value.Kind == ValueKind.Enum)
        {
            enums[value.Name] = value;
            return value.Name + "_Prototype";
        }

        // An entity is authored as a number, which Convert turns into a reference through
        // ResolveLink.
        if (value.Kind == ValueKind.KitValue && value.Name == "EntityRef")
            return "int";
        // A nested prototype is nullable, so an author can leave it out; the generated code then
        // leaves the target as it was.
        return IsNested(value, records) ? value.Name + "_Prototype?" : value.Expression;
    }

    private static string MemberType(FieldModel field, Dictionary<string, RecordModel> records, SortedDictionary<string, ValueModel> enums, SortedDictionary<string, (ValueModel, ValueModel)> entries)
    {
        if (field.Collection == "List")
            return ElementType(field.Element!, records, enums) + "[]";
        if (field.Collection != null)
        {
            // Named by key and element, so dictionaries of one shape share an entry class: int to
            // EntityRef gives DictionaryEntry_Int32_EntityRef_Prototype.
            var name = $"DictionaryEntry_{EntryName(field.Key!)}_{EntryName(field.Element!)}_Prototype";
            // Even rewriting an existing key invalidates a running enumeration of a
            // SortedDictionary, so MemberType must not be called while looping over entries.
            entries[name] = (field.Key!, field.Element!);
            // The returned names are not needed; these two calls register key and element enums
            // before Emit reaches its wrapper loop.
            _ = ElementType(field.Key!, records, enums);
            _ = ElementType(field.Element!, records, enums);
            return name + "[]";
        }

        var element = ElementType(field.Type, records, enums);
        return field.ArrayLength > 0 ? element + "[]" : element;
    }

    /// <summary>
    /// Keyword and type name map to the same text, so the class name does not depend on which of
    /// them the value carries.
    /// </summary>
    private static string EntryName(ValueModel value) => value.Name switch
    {
        "Byte" or "byte" => "Byte",
        "Int32" or "int" => "Int32",
        "Int64" or "long" => "Int64",
        _ => value.Name,
    };

    private static void EmitMember(SourceWriter writer, RecordModel record, FieldModel field, Dictionary<string, RecordModel> records)
    {
        var member = MemberName(field);
        var target = $"value.{field.StoredName}";
        if (field.ArrayLength > 0)
        {
            // A block of its own keeps count local; two fixed arrays in one record would otherwise
            // declare it twice.
            writer.Open("");
            // The loop runs to the returned count, so slots beyond it keep what value already
            // held.
            writer.Line($"var count = PrototypeMaterializer.FixedLength({member}.Length, {field.ArrayLength}, context, \"{record.Name}.{member}\");");
            writer.Line("for (var i = 0; i < count; i++)");
            writer.Line("{");
            // A nested record is passed by ref here, so the buffer's indexer has to return a
            // reference.
            writer.Line($"    {Convert(field.Type, $"{member}[i]", $"{target}[i]", records)}");
            writer.Line("}");
            writer.Close();
        }
        else if (field.Collection == "List")
        {
            // An empty list is stored as Ptr.None without any heap allocation.
            writer.Open($"if ({member}.Length == 0)").Line($"{target} = Ptr.None;").Close();
            writer.Open("else");
            writer.Line($"var list = frame.Heap.AllocateList<{field.Element!.Expression}>({member}.Length);");
            writer.Open($"foreach (var element in {member})");
            // A nested record is filled by ref and a null one writes nothing, so the local needs
            // its default value before the conversion.
            writer.Line($"var item = default({field.Element.Expression});");
            writer.Line(Convert(field.Element, "element", "item", records));
            writer.Line("list.Add(item);");
            writer.Close();
            writer.Line($"{target} = list.Pointer;");
            writer.Close();
        }
        else if (field.Collection != null)
        {
            writer.Open($"if ({member}.Length == 0)").Line($"{target} = Ptr.None;").Close();
            writer.Open("else");
            writer.Line($"var dictionary = frame.Heap.AllocateDictionary<{field.Key!.Expression}, {field.Element!.Expression}>({member}.Length);");
            writer.Open($"foreach (var entry in {member})");
            writer.Line($"var key = default({field.Key.Expression});");
            writer.Line(Convert(field.Key, "entry.Key", "key", records));
            writer.Line($"var item = default({field.Element.Expression});");
            writer.Line(Convert(field.Element, "entry.Value", "item", records));
            writer.Line($"PrototypeMaterializer.Add(dictionary, key, item, context, \"{record.Name}.{member}\");");
            writer.Close();
            // The pointer is stored after the entries have been added, as with lists above.
            writer.Line($"{target} = dictionary.Pointer;");
            writer.Close();
        }
        else
        {
            writer.Line(Convert(field.Type, member, target, records));
        }
    }

    /// <summary>
    /// Gives the one statement that moves an authored value into its stored place, for fields,
    /// array slots, list elements, keys and dictionary values alike. Its cases must mirror
    /// ElementType: what is authored there as a wrapper, an int or a prototype has to be converted
    /// back here.
    /// </summary>
    private static string Convert(ValueModel type, string source, string target, Dictionary<string, RecordModel> records)
    {
        if (type.Kind == ValueKind.Enum)
            return $"{target} = ({type.Expression}){source}.Value;";
        if (type.Kind == ValueKind.KitValue && type.Name == "EntityRef")
            return $"{target} = PrototypeMaterializer.ResolveLink({source}, context);";
        // For a nested member Stats this gives Stats?.Materialize(frame, ref value.Stats,
        // context), filling the record in place.
        if (IsNested(type, records))
            return $"{source}?.Materialize(frame, ref {target}, context);";
        return $"{target} = {source};";
    }
}
