/*
 * Writes three generated sources as text: the partial frame class, the StaticDelegates class of
 * element serializers and the FramePrinterGen type list. The methods share no state; each reads
 * the finished model, builds its lines in its own SourceWriter and returns the string. Seeds must
 * have been assigned before EmitFrame runs, since it copies them into SeedsGen. What is listed is
 * sorted by ordinal name or by seed first, so the output does not hang on declaration order.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Kit.Generator;

/// <summary>Emits the frame's generated half: registration, globals, type registry, element serializers and the printer list.</summary>
internal static class FrameEmitter
{
    public static string EmitFrame(ModelReader model, RecordModel globals, string frameType)
    {
        // This is also the order of the Register calls, so a new component 'Armor' moves the type
        // ids of the components that sort after it. Ordinal comparison keeps the order independent
        // of the machine's culture.
        var components = model.Records.Where(r => r.Kind == RecordKind.Component).OrderBy(r => r.Name, System.StringComparer.Ordinal).ToList();
        var writer = SourceWriter.File(globals.Namespace, RecordEmitter.Usings);
        writer.Open($"public unsafe partial class {frameType} : FrameBase");
        writer.Line($"/// <summary>The frame's globals record.</summary>");
        writer.Line($"public {globals.Name}* Global => ({globals.Name}*)Globals;");
        writer.Line();
        writer.Line("/// <summary>The globals record's size and generated operations, for the kit's frame context.</summary>");
        // The kit keeps the enabled systems in the globals' 1024-bit set named Systems, when the model has one.
        var systems = globals.Fields.Any(f => f.StoredName == "Systems" && f.Type.Name == "BitSet1024")
            ? $" with {{ SystemsOffset = (int)global::System.Runtime.InteropServices.Marshal.OffsetOf<{globals.Name}>(\"Systems\") }}"
            : "";
        // The systems text is either empty or a 'with' expression that sets SystemsOffset, so a
        // model without that field keeps the value For gave it.
        writer.Line($"public static GlobalsDescriptor GlobalsGen {{ get; }} = GlobalsDescriptor.For<{globals.Name}>({globals.Name}.Serialize, {globals.Name}.Hash){systems};");
        writer.Line();
        writer.Line($"/// <summary>Number of components of the model.</summary>");
        writer.Line($"public const int ComponentCount = {components.Count};");
        writer.Line();
        writer.Line("/// <summary>Registers the model's components in ordinal name order, which fixes each type id.</summary>");
        writer.Open("public static void InitStaticGen(ComponentRegistry registry)");
        writer.Line("global::System.ArgumentNullException.ThrowIfNull(registry);");
        foreach (var component in components)
        {
            // The literal text null goes into the call for a component that owns no frame-heap
            // collections.
            var removed = component.OwnsCollections ? $"{component.Name}.OnRemoved" : "null";
            var singleton = component.IsSingleton ? "true" : "false";
            writer.Line($"registry.Register<{component.Name}>({component.Name}.Serialize, {component.Name}.Hash, {removed}, {singleton});");
        }

        writer.Close().Line();
        writer.Line("/// <summary>Every hash seed of the model by type name: bit sets, asset references, structs, unions, components.</summary>");
        writer.Open("public static global::System.Collections.Generic.IReadOnlyDictionary<string, int> SeedsGen { get; } = new global::System.Collections.Generic.Dictionary<string, int>");
        // A fresh Primes starts at 37 for each entry and the last of i + 1 primes is kept:
        // BitSet1024 at index 0 gets 37, BitSet128 gets 41, and BitSet64 at index 6 gets 61.
        // AssignSeeds skips these same seven, so both places must keep the same start and the same
        // array.
        for (var i = 0; i < KitTypes.BitSets.Length; i++)
            writer.Line($"[\"{KitTypes.BitSets[i]}\"] = {new Primes(37).Take(i + 1).Last()},");
        foreach (var asset in model.Assets.OrderBy(a => a.Seed))
            writer.Line($"[\"{asset.ReferenceName}\"] = {asset.Seed},");
        // Seeds were handed out group by group, so sorting by seed lists structs, then unions,
        // then components without looking at Kind.
        foreach (var record in model.Records.OrderBy(r => r.Seed))
            writer.Line($"[\"{record.Name}\"] = {record.Seed},");
        writer.Close(";").Line();
        writer.Line("/// <summary>Zeroes the globals record (the kit allocates it zeroed with the frame).</summary>");
        writer.Line($"public void AllocGen() => *Global = default;");
        writer.Line();
        writer.Line("/// <summary>Copies the whole globals record of <paramref name=\"source\"/> with one block copy.</summary>");
        writer.Line($"public void CopyFromGen({frameType} source) => *Global = *source.Global;");
        writer.Line();
        writer.Line("/// <summary>Clears the globals record; the kit releases its block with the frame.</summary>");
        writer.Line($"public void FreeGen() => *Global = default;");
        writer.Line();
        writer.Line("/// <summary>A type registry with the kit's types and the kit records the model holds, then every generated type in ordinal name order, the globals last.</summary>");
        writer.Open("public static TypeRegistry CreateTypeRegistry()");
        writer.Line("var registry = new TypeRegistry();");

        // The kit's records the model holds by value (transforms, colliders, masks, settings), so every type of a frame has its size.
        var external = model.Records.SelectMany(r => r.Fields)
            .SelectMany(f => new[] { f.Type, f.Element, f.Key })
            .Where(v => v is { Kind: ValueKind.External })
            .Select(v => v!.Expression)
            .Distinct()
            .OrderBy(e => e, System.StringComparer.Ordinal);
        // The Kind pattern in the query also drops the null Element and Key of plain fields, and
        // Distinct leaves one call for a type that several fields hold.
        foreach (var expression in external)
            writer.Line($"registry.Register<{expression}>();");
        // Records and asset references are merged before sorting, so they interleave by name; the
        // globals are left out because they are registered after the loop.
        var types = model.Records.Where(r => !r.IsGlobals).Select(r => (r.Name, Expression: r.Qualified))
            .Concat(model.Assets.Select(a => (Name: a.ReferenceName, Expression: a.QualifiedReference)))
            .OrderBy(t => t.Name, System.StringComparer.Ordinal);
        foreach (var type in types)
            writer.Line($"registry.Register<{type.Expression}>();");
        writer.Line($"registry.Register<{globals.Name}>();");
        writer.Line("return registry;");
        writer.Close();
        writer.Close();
        return writer.ToString();
    }

    public static string EmitStaticDelegates(ModelReader model, string ns)
    {
        // Keyed by the type's name, which also forms the generated property's name: an element
        // type used by five lists and two fixed arrays still gives one serializer. The sorted keys
        // fix the order of the properties and of the assignments in Init.
        var elements = new SortedDictionary<string, ValueModel>(System.StringComparer.Ordinal);
        foreach (var field in model.Records.SelectMany(r => r.Fields))
        {
            // For a fixed array Type is the element type, so it needs a serializer; a plain field
            // has length 0 and adds nothing.
            if (field.ArrayLength > 0)
                elements[field.Type.Name] = field.Type;
            // Tested apart from Key, so a field with both, as a dictionary has, adds two entries.
            if (field.Element != null)
                elements[field.Element.Name] = field.Element;
            if (field.Key != null)
                elements[field.Key.Name] = field.Key;
        }

        var writer = SourceWriter.File(ns, "Tolvaran.Kit.Entities", "Tolvaran.Kit.Serialization");
        writer.Line("/// <summary>One serializer per element type of the model's collections and fixed arrays, made once per process.</summary>");
        writer.Open("public static unsafe class StaticDelegates");
        writer.Line("private static readonly object Gate = new();");
        writer.Line("private static bool _initialized;");
        // The properties are nullable because they hold null until the generated Init has run.
        foreach (var name in elements.Keys)
            writer.Line().Line($"public static ComponentSerializer? Serialize{name} {{ get; private set; }}");
        writer.Line();
        writer.Line($"/// <summary>Number of element serializers.</summary>");
        writer.Line($"public const int Count = {elements.Count};");
        writer.Line();
        writer.Line("/// <summary>Creates the serializers the first time it is called; later calls do nothing.</summary>");
        writer.Open("public static void Init()");
        writer.Open("lock (Gate)");
        writer.Line("if (_initialized)");
        writer.Line("    return;");
        foreach (var element in elements.Values)
        {
            // Records and external kit types are serialized by their own static Serialize, named
            // as a method group. Other kinds get a lambda that reads the value through a cast
            // pointer. A trailing ';' from SerializeStatement has to go, because an expression
            // lambda cannot contain it and the line written below adds the one that ends the
            // assignment.
            var statement = element.Kind is ValueKind.Record or ValueKind.External
                ? $"{element.Expression}.Serialize"
                : $"static (pointer, serializer) => {element.SerializeStatement($"*({element.Expression}*)pointer")}".TrimEnd(';');
            writer.Line($"Serialize{element.Name} = {statement};");
        }

        // Set after the last assignment and still inside the lock: a thread that waited at the
        // gate then sees true and leaves, while a pass cut short by an exception leaves it false,
        // so a later call starts over.
        writer.Line("_initialized = true;");
        writer.Close().Close().Close();
        return writer.ToString();
    }

    public static string EmitPrinter(ModelReader model, string ns)
    {
        var writer = SourceWriter.File(ns);
        writer.Line("/// <summary>Types the frame printer prints as whole values: every enumeration and every asset reference.</summary>");
        writer.Open("public static class FramePrinterGen");
        writer.Line("private static global::System.Type[]? _printedWhole;");
        writer.Line();
        writer.Line("public static global::System.Collections.Generic.IReadOnlyList<global::System.Type> PrintedWhole => _printedWhole ?? EnsureNotStripped();");
        writer.Line();
        writer.Line("/// <summary>Names each type once so its printer code is kept.</summary>");
        writer.Open("public static global::System.Collections.Generic.IReadOnlyList<global::System.Type> EnsureNotStripped()");
        writer.Open("return _printedWhole ??= new global::System.Type[]");
        // Enumerations come first and asset references after them, each group sorted by itself,
        // unlike the merged order of the type registry.
        foreach (var name in model.Enums.OrderBy(e => e, System.StringComparer.Ordinal))
            writer.Line($"typeof({name}),");
        foreach (var asset in model.Assets.OrderBy(a => a.ReferenceName, System.StringComparer.Ordinal))
            writer.Line($"typeof({asset.QualifiedReference}),");
        writer.Close(";");
        writer.Close().Close();
        return writer.ToString();
    }
}
