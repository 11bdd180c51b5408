/*
 * Turns the Roslyn symbols of a simulation model into asset, record and enum lists for the
 * emitters, with a diagnostic for each rule found broken. Order matters: assets and DeclareRecord
 * come first, because AddRecord resolves field types against both, and ResolveOwnership comes
 * last, once Records is complete. AddRecord sends each field through ReadField to Describe, which
 * works out size and alignment, recursing through Measure for structs and caching results in
 * _values. A field that cannot be described is left out while reading goes on, so one run can
 * gather several problems.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tolvaran.Kit.Generator;

/// <summary>Reads the model's declarations into records and asset classes, reporting every rule they break.</summary>
internal sealed class ModelReader
{
    private const string ModelNamespace = ModelAttributesSource.Namespace;

    /// <summary>
    /// Keyed by the simple name of the generated reference type, because a field naming one is
    /// still an unresolved symbol with only a name to look up.
    /// </summary>
    private readonly Dictionary<string, AssetModel> _assetsByReference = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds successful descriptions only. A failed type is described again on each use, so each
    /// field holding it gets its own problem text.
    /// </summary>
    private readonly Dictionary<ISymbol, ValueModel> _values = new(SymbolEqualityComparer.Default);
    /// <summary>
    /// Filled by DeclareRecord before the first AddRecord. A struct missing here when first
    /// described would need its own Serialize method and be cached as External instead of Record.
    /// </summary>
    private readonly HashSet<ISymbol> _recordSymbols = new(SymbolEqualityComparer.Default);
    /// <summary>
    /// Accepted records by simple name, which is how OwnsCollections finds a nested record; names
    /// therefore have to be unique across namespaces.
    /// </summary>
    private readonly Dictionary<string, RecordModel> _records = new(StringComparer.Ordinal);

    public List<Diagnostic> Diagnostics { get; } = [];

    public List<AssetModel> Assets { get; } = [];

    public List<RecordModel> Records { get; } = [];

    public List<string> Enums { get; } = [];

    public static string AttributeName(string name) => ModelNamespace + "." + name + "Attribute";

    public void AddAsset(INamedTypeSymbol symbol, AttributeData attribute)
    {
        if (symbol.TypeKind != TypeKind.Class)
        {
            // The asset is not registered, so a field naming its reference stays unresolved and
            // ReadField drops it without a second message.
            Diagnostics.Add(Diagnostic.Create(ModelDiagnostics.NotPartialAsset, symbol.Locations.FirstOrDefault(), symbol.Name));
            return;
        }

        var asset = new AssetModel(symbol.Name, Namespace(symbol), Flag(attribute, "Lookup"), Flag(attribute, "BitStream"));
        Assets.Add(asset);
        _assetsByReference[asset.ReferenceName] = asset;
    }

    /// <summary>An asset class a toolkit declares in its own assembly; its reference is generated in the model's namespace.</summary>
    public void AddToolkitAsset(INamedTypeSymbol symbol, AttributeData attribute, string referenceNamespace)
    {
        // GetMembers returns only members declared on the type itself, so the search for a Guid
        // property climbs the base types until a hit or the end of the chain.
        var hasGuid = false;
        for (var type = symbol; type != null && !hasGuid; type = type.BaseType)
            hasGuid = type.GetMembers("Guid").Any(m => m is IPropertySymbol);
        var asset = new AssetModel(symbol.Name, Namespace(symbol), Flag(attribute, "Lookup"), Flag(attribute, "BitStream"), referenceNamespace, hasGuid);
        Assets.Add(asset);
        _assetsByReference[asset.ReferenceName] = asset;
    }

    public void DeclareRecord(INamedTypeSymbol symbol) => _recordSymbols.Add(symbol);

    public void AddEnum(INamedTypeSymbol symbol) => Enums.Add(symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat));

    public void AddRecord(INamedTypeSymbol symbol, RecordKind kind, bool singleton, bool globals)
    {
        // A refused struct stays in _recordSymbols if it was declared, so other records that nest
        // it can still be described.
        if (symbol.TypeKind != TypeKind.Struct || symbol.IsRefLikeType || !IsPartial(symbol))
        {
            Diagnostics.Add(Diagnostic.Create(ModelDiagnostics.NotPartialStruct, symbol.Locations.FirstOrDefault(), symbol.Name));
            return;
        }

        var record = new RecordModel(symbol.Name, Namespace(symbol), kind) { IsSingleton = singleton, IsGlobals = globals };
        foreach (var field in InstanceFields(symbol))
        {
            var model = ReadField(symbol, field);
            if (model != null)
                record.Fields.Add(model);
        }

        CheckLayoutOrder(symbol, record);
        Records.Add(record);
        _records[record.Name] = record;
    }

    /// <summary>Marks every record that owns collections directly or through a nested record.</summary>
    public void ResolveOwnership()
    {
        bool changed;
        do
        {
            // Repeats until a pass marks nothing, since a record may come before the one it nests.
            // If A holds B, B holds C and C holds a list, read in that order, pass one marks C,
            // pass two B, pass three A, and pass four ends the loop. Flags are only turned on
            // here, so it terminates.
            changed = false;
            foreach (var record in Records.Where(r => !r.OwnsCollections))
            {
                if (record.Fields.Any(f => f.Collection != null || (f.ArrayLength == 0 && OwnsCollections(f.Type))))
                {
                    record.OwnsCollections = true;
                    changed = true;
                }
            }
        }
        while (changed);
    }

    /// <summary>
    /// Answers from the flags set so far, so the result is final only after ResolveOwnership. Names
    /// not in _records, such as asset references, give false.
    /// </summary>
    public bool OwnsCollections(ValueModel type) =>
        type.Kind == ValueKind.Record && _records.TryGetValue(type.Name, out var nested) && nested.OwnsCollections;

    private FieldModel? ReadField(INamedTypeSymbol record, IFieldSymbol field)
    {
        var type = field.Type;
        var arrayLength = 0;
        var logicalName = field.Name;
        // A fixed buffer is described by its element type; arrayLength takes the buffer's count
        // and stays zero for a single value.
        if (type is INamedTypeSymbol named && IsFixedBuffer(named, out arrayLength))
        {
            type = named.TypeArguments[0];
            // A fixed array's name needs an underscore at each end and at least one character
            // between: _slots_ has 7 characters, so 5 are taken from index 1, giving slots.
            if (field.Name.Length < 3 || field.Name[0] != '_' || field.Name[field.Name.Length - 1] != '_')
            {
                Report(ModelDiagnostics.FixedArrayName, field, record.Name, field.Name);
                return null;
            }

            logicalName = field.Name.Substring(1, field.Name.Length - 2);
        }

        var value = Describe(type, out var problem);
        if (value == null)
        {
            // An unresolved type comes back without problem text and is dropped quietly here.
            if (problem != null)
                Report(ModelDiagnostics.FieldType, field, record.Name, field.Name, problem);
            return null;
        }

        var model = new FieldModel(field.Name, logicalName, value, arrayLength);
        ReadCollection(record, field, model);
        return model;
    }

    private void ReadCollection(INamedTypeSymbol record, IFieldSymbol field, FieldModel model)
    {
        foreach (var attribute in field.GetAttributes())
        {
            var name = attribute.AttributeClass?.ToDisplayString();
            var isList = name == AttributeName("HeapList");
            var isDictionary = name == AttributeName("HeapDictionary");
            if (!isList && !isDictionary)
                continue;
            if (model.Type.Kind != ValueKind.Pointer || model.ArrayLength != 0)
            {
                Report(ModelDiagnostics.Collection, field, record.Name, field.Name, "a frame-heap collection is held by a Ptr field");
                return;
            }

            // An argument that is not a type becomes null in this cast; the field then stays a
            // plain pointer, with no diagnostic.
            var types = attribute.ConstructorArguments.Select(a => a.Value as ITypeSymbol).ToArray();
            if (types.Any(t => t == null))
                return;
            var described = types.Select(t => Describe(t!, out _)).ToArray();
            if (described.Any(d => d == null))
            {
                Report(ModelDiagnostics.Collection, field, record.Name, field.Name, "a collection holds only simulation value types");
                return;
            }

            model.Collection = isList ? "List" : "Dictionary";
            model.Key = isDictionary ? described[0] : null;
            // The last type argument is the element: index 0 for a list of one type, index 1 for a
            // dictionary of key and value.
            model.Element = described[described.Length - 1];
        }
    }

    private void CheckLayoutOrder(INamedTypeSymbol symbol, RecordModel record)
    {
        // Reports only the first field that belongs before an earlier one. For int a, long b, int
        // c, field c passes against a, but its size 4 is below b's 8, so c is reported against b.
        for (var i = 1; i < record.Fields.Count; i++)
        {
            var field = record.Fields[i];
            var first = record.Fields.Take(i).FirstOrDefault(earlier => CompareLayout(field, earlier) < 0);
            if (first == null)
                continue;
            // Looked up by stored name, because the logical name of a fixed array has lost its
            // underscores and would not match the member.
            var location = symbol.GetMembers(field.StoredName).FirstOrDefault()?.Locations.FirstOrDefault();
            Diagnostics.Add(Diagnostic.Create(ModelDiagnostics.LayoutOrder, location, record.Name, field.LogicalName, first.LogicalName));
            return;
        }
    }

    /// <summary>Size of one element, then type name case-insensitively, then field name ordinally.</summary>
    public static int CompareLayout(FieldModel a, FieldModel b)
    {
        // Only the element size counts, so a fixed array of 16 bytes sorts with the single bytes,
        // ahead of an int.
        var bySize = a.Type.Size.CompareTo(b.Type.Size);
        if (bySize != 0)
            return bySize;
        var byType = string.Compare(a.Type.Name, b.Type.Name, StringComparison.OrdinalIgnoreCase);
        return byType != 0 ? byType : string.CompareOrdinal(a.LogicalName, b.LogicalName);
    }

    private ValueModel? Describe(ITypeSymbol type, out string? problem)
    {
        // A null result whose problem is also null means an unresolved type; the other failures
        // set a text.
        problem = null;
        if (_values.TryGetValue(type, out var known))
            return known;
        var value = DescribeNew(type, ref problem);
        if (value != null)
            _values[type] = value;
        return value;
    }

    private ValueModel? DescribeNew(ITypeSymbol type, ref string? problem)
    {
        // A generated asset reference does not exist yet while the generator runs, so a field of
        // that type arrives as an error symbol. A registered name is taken as an 8-byte record
        // aligned to 8.
        if (type is IErrorTypeSymbol error)
            return _assetsByReference.TryGetValue(error.Name, out var asset)
                ? new ValueModel(ValueKind.Record, asset.ReferenceName, asset.QualifiedReference, 8, 8)
                : null;

        // Size zero means the type is not one of the eight integers; bool, char and floating point
        // go on to the checks below.
        var primitive = Primitive(type.SpecialType);
        if (primitive.Size > 0)
            return new ValueModel(ValueKind.Primitive, type.Name, primitive.Keyword, primitive.Size, primitive.Size);

        var expression = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        if (type is INamedTypeSymbol { TypeKind: TypeKind.Enum, EnumUnderlyingType: { } underlying })
        {
            var width = Primitive(underlying.SpecialType);
            return new ValueModel(ValueKind.Enum, type.Name, expression, width.Size, width.Size) { Underlying = width.Keyword };
        }

        var metadataName = MetadataName(type);
        if (KitTypes.TryGet(metadataName, out var kit))
        {
            var value = new ValueModel(kit.Kind, type.Name, expression, kit.Size, kit.Alignment);
            // Seeds are consecutive primes from 37 by position in KitTypes.BitSets: index 0 gives
            // 37, index 1 gives 41, index 2 gives 43. Reordering that list changes the seeds, and
            // a bit set missing from it has index -1, so Take(0) is empty and Last throws.
            if (kit.Kind == ValueKind.BitSet)
                value.Seed = new Primes(37).Take(Array.IndexOf(KitTypes.BitSets, type.Name) + 1).Last();
            return value;
        }

        if (type.SpecialType == SpecialType.System_Boolean)
        {
            problem = "a boolean is stored as the kit's 32-bit QBoolean";
            return null;
        }

        // A struct declared in source passes even without Serialize, so that it reaches the more
        // specific message below; one from a referenced assembly must already have a static
        // Serialize.
        if (type is not INamedTypeSymbol { TypeKind: TypeKind.Struct } named
            || (!type.Locations.Any(l => l.IsInSource) && !named.GetMembers("Serialize").Any(m => m.IsStatic)))
        {
            problem = $"'{type.ToDisplayString()}' is not a plain simulation value type (no references, no floating point)";
            return null;
        }

        var (size, alignment) = Measure(named, ref problem);
        if (size < 0)
            return null;
        // A declared record needs no Serialize of its own; other structs do.
        var isRecord = _recordSymbols.Contains(named);
        if (!isRecord && !named.GetMembers("Serialize").Any(m => m.IsStatic))
        {
            problem = $"'{type.Name}' has no static Serialize(void*, FrameSerializer)";
            return null;
        }

        return new ValueModel(isRecord ? ValueKind.Record : ValueKind.External, type.Name, expression, size, alignment);
    }

    /// <summary>Sequential layout of a struct of the model or of a referenced kit assembly: each field at its alignment, the whole padded to the largest.</summary>
    private (int Size, int Alignment) Measure(INamedTypeSymbol type, ref string? problem)
    {
        // For fields byte, long, int the offset becomes 1, then 16 after aligning to 8, then 20,
        // and the final padding to 8 gives 24.
        var offset = 0;
        var alignment = 1;
        foreach (var field in InstanceFields(type))
        {
            int size;
            int fieldAlignment;
            // A C# fixed-size buffer exposes a pointer type, so the element comes from the
            // pointed-at type: five ints take 20 bytes aligned to 4.
            if (field.IsFixedSizeBuffer && field.Type is IPointerTypeSymbol pointer)
            {
                var element = Primitive(pointer.PointedAtType.SpecialType);
                size = element.Size * field.FixedSize;
                fieldAlignment = element.Size;
            }
            else
            {
                var fieldType = field.Type;
                var count = 1;
                if (fieldType is INamedTypeSymbol named && IsFixedBuffer(named, out var length))
                {
                    fieldType = named.TypeArguments[0];
                    count = length;
                }
                // The reason goes to inner, not problem, so a failed description leaves no message
                // behind when the part can still be measured below.
                var value = Describe(fieldType, out var inner);
                if (value != null)
                {
                    size = value.Size * count;
                    fieldAlignment = value.Alignment;
                }
                else if (fieldType is INamedTypeSymbol { TypeKind: TypeKind.Struct } part && !part.Locations.Any(l => l.IsInSource))
                {
                    // A part of a referenced kit struct is serialized by that struct; only its layout matters here.
                    (size, fieldAlignment) = Measure(part, ref problem);
                    if (size < 0)
                        return (-1, 0);
                    size *= count;
                }
                else
                {
                    problem = inner ?? $"'{type.Name}' holds '{fieldType.Name}', which is not yet known";
                    return (-1, 0);
                }
            }

            offset = Align(offset, fieldAlignment) + size;
            alignment = Math.Max(alignment, fieldAlignment);
        }

        // An empty struct counts as one byte, as sizeof does in C#, which leaves negative sizes
        // free to signal failure.
        return (Align(Math.Max(offset, 1), alignment), alignment);
    }

    /// <summary>
    /// Rounds up to a multiple of alignment through integer division: 9 at 4 is 12 / 4 * 4 = 12,
    /// and 8 at 4 is 11 / 4 * 4 = 8.
    /// </summary>
    private static int Align(int value, int alignment) => (value + alignment - 1) / alignment * alignment;

    private static IEnumerable<IFieldSymbol> InstanceFields(INamedTypeSymbol type) =>
        type.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic && !f.IsConst);

    private static bool IsFixedBuffer(INamedTypeSymbol type, out int length)
    {
        // The count is read from the type's name, so FixedBuffer16 gives 16. Each false return
        // leaves length at zero, which ReadField takes to mean a single value.
        length = 0;
        var definition = type.OriginalDefinition;
        return definition.ContainingNamespace?.ToDisplayString() == ModelNamespace
            && definition.Name.StartsWith("FixedBuffer", StringComparison.Ordinal)
            && type.TypeArguments.Length == 1
            && int.TryParse(definition.Name.Substring("FixedBuffer".Length), out length);
    }

    private static string MetadataName(ITypeSymbol type)
    {
        var ns = type.ContainingNamespace?.ToDisplayString() ?? "";
        return ns.Length == 0 ? type.MetadataName : ns + "." + type.MetadataName;
    }

    private static (int Size, string Keyword) Primitive(SpecialType type) => type switch
    {
        SpecialType.System_Byte => (1, "byte"),
        SpecialType.System_SByte => (1, "sbyte"),
        SpecialType.System_Int16 => (2, "short"),
        SpecialType.System_UInt16 => (2, "ushort"),
        SpecialType.System_Int32 => (4, "int"),
        SpecialType.System_UInt32 => (4, "uint"),
        SpecialType.System_Int64 => (8, "long"),
        SpecialType.System_UInt64 => (8, "ulong"),
        _ => (0, ""),
    };

    /// <summary>
    /// A symbol from a referenced assembly has no declaring syntax and therefore gives false.
    /// </summary>
    private static bool IsPartial(INamedTypeSymbol symbol) =>
        symbol.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.TypeDeclarationSyntax declaration
            && declaration.Modifiers.Any(m => m.ValueText == "partial"));

    private static string Namespace(INamedTypeSymbol symbol) =>
        symbol.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() : "";

    /// <summary>
    /// An argument left out of the attribute counts as false.
    /// </summary>
    private static bool Flag(AttributeData attribute, string name) =>
        attribute.NamedArguments.Any(a => a.Key == name && a.Value.Value is true);

    private void Report(DiagnosticDescriptor descriptor, IFieldSymbol field, params object[] arguments) =>
        Diagnostics.Add(Diagnostic.Create(descriptor, field.Locations.FirstOrDefault(), arguments));
}
