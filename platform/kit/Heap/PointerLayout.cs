using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolvaran.Kit.Heap;

/// <summary>
/// Where a record type holds heap pointers, nested records and fixed arrays included, and what
/// each names: a list or dictionary as the model declares it with its collection attributes, or a
/// plain block. Built once per type by reflection, so a restored snapshot can check every pointer.
/// </summary>
internal sealed unsafe class PointerLayout
{
    // The generator adds these attributes to every model; the kit reads them by name.
    private const string ListAttribute = "Tolvaran.Kit.Model.HeapListAttribute";
    private const string DictionaryAttribute = "Tolvaran.Kit.Model.HeapDictionaryAttribute";

    private static readonly ConcurrentDictionary<Type, PointerLayout?> Layouts = new();
    private static readonly MethodInfo ProbeMethod = typeof(PointerLayout).GetMethod(nameof(Probe), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Field[] _fields;

    private PointerLayout(Field[] fields) => _fields = fields;

    /// <summary>The pointers of <paramref name="type"/>, or null when it holds none.</summary>
    public static PointerLayout? Of(Type type) => Layouts.GetOrAdd(type, Build);

    /// <summary>Checks every pointer of the record at <paramref name="record"/>.</summary>
    public void ValidateRestored(FrameHeap heap, byte* record, string what)
    {
        foreach (var field in _fields)
            field.Target.ValidateRestored(heap, *(Ptr*)(record + field.Offset), $"{what} {field.Name}");
    }

    private static PointerLayout? Build(Type type)
    {
        // An explicit layout may overlay a pointer with other data, so its bytes prove nothing.
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum || type.IsPointer || type.ContainsGenericParameters || type.IsExplicitLayout)
            return null;
        var found = new List<Field>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType == typeof(Ptr))
            {
                found.Add(new Field(OffsetOf(type, field), field.Name, TargetOf(field)));
                continue;
            }

            if (Of(field.FieldType) is not { } inner)
                continue;
            var offset = OffsetOf(type, field);
            found.AddRange(inner._fields.Select(f => f with { Offset = offset + f.Offset, Name = f.Name.StartsWith('[') ? field.Name + f.Name : $"{field.Name}.{f.Name}" }));
        }

        if (found.Count == 0)
            return null;
        if (type.GetCustomAttribute<InlineArrayAttribute>() is { Length: var length })
        {
            // A fixed array declares its first element only; the others follow it at the element's size.
            var element = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)[0];
            var size = RuntimeHelpers.SizeOf(element.FieldType.TypeHandle);
            var first = found.Select(f => f with { Name = f.Name == element.Name ? "" : "." + f.Name[(element.Name.Length + 1)..] }).ToArray();
            found = [.. Enumerable.Range(0, length).SelectMany(i => first.Select(f => f with { Offset = f.Offset + (i * size), Name = $"[{i}]{f.Name}" }))];
        }

        return new PointerLayout([.. found]);
    }

    private static HeapTarget TargetOf(FieldInfo field)
    {
        try
        {
            foreach (var attribute in field.CustomAttributes)
            {
                var name = attribute.AttributeType.FullName;
                if (name == ListAttribute && attribute.ConstructorArguments is [{ Value: Type element }])
                    return (HeapTarget)Activator.CreateInstance(typeof(ListTarget<>).MakeGenericType(element), Of(element))!;
                if (name == DictionaryAttribute && attribute.ConstructorArguments is [{ Value: Type key }, { Value: Type value }])
                    return (HeapTarget)Activator.CreateInstance(typeof(DictionaryTarget<,>).MakeGenericType(key, value), Of(key), Of(value))!;
            }
        }
        catch (ArgumentException)
        {
            // An element type no collection can hold: the pointer is checked as a plain block.
        }

        return RawBlockTarget.Instance;
    }

    private static int OffsetOf(Type owner, FieldInfo field) =>
        (int)ProbeMethod.MakeGenericMethod(owner, field.FieldType).Invoke(null, [field])!;

    // Writes a field full of set bits into a zeroed record: its first non-zero byte is the field's offset.
    private static int Probe<TOwner, TField>(FieldInfo field)
        where TOwner : unmanaged
        where TField : unmanaged
    {
        var marker = default(TField);
        new Span<byte>(&marker, sizeof(TField)).Fill(0xA5);
        object boxed = default(TOwner);
        field.SetValue(boxed, marker);
        var record = (TOwner)boxed;
        return new ReadOnlySpan<byte>(&record, sizeof(TOwner)).IndexOfAnyExcept((byte)0);
    }

    private readonly record struct Field(int Offset, string Name, HeapTarget Target);
}
