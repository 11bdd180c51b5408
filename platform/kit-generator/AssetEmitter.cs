/*
 * Builds the C# text for typed asset references from AssetModel data. EmitReference writes the
 * reference struct of one asset, EmitLookups a FrameAssets struct inside the frame class, and
 * EmitBitStream the extension methods that serialize references. The latter two name the struct
 * through QualifiedReference and use its public Id field, so a change to the struct's name,
 * namespace or Id has to be carried through all three.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Kit.Generator;

/// <summary>Emits the typed asset references, the frame's typed lookups and the bit-stream serializers.</summary>
internal static class AssetEmitter
{
    /// <summary>
    /// The asset's Seed must be assigned before this call, since it is written into GetHashCode as
    /// a constant. Serialization, equality and hashing cover Id alone, so a field added in another
    /// part of the partial struct would take no part in them.
    /// </summary>
    public static string EmitReference(AssetModel asset)
    {
        var name = asset.ReferenceName;
        var writer = SourceWriter.File(asset.ReferenceNamespace, "Tolvaran.Kit.Assets", "Tolvaran.Kit.Serialization");
        writer.Line($"/// <summary>Typed reference to a <see cref=\"{asset.ClassName}\"/> by its 64-bit id; 0 means no asset.</summary>");
        writer.Open($"public unsafe partial struct {name} : global::System.IEquatable<{name}>");
        writer.Line("public AssetGuid Id;");
        writer.Line();
        writer.Line($"public {name}(AssetGuid id) => Id = id;");
        writer.Line();
        writer.Line($"public {name}(long id) => Id = new AssetGuid(id);");
        writer.Line();
        writer.Line("public readonly bool IsValid => Id.IsValid;");
        writer.Line();
        // Only a class that carries its own id can convert from an instance; a null asset becomes
        // AssetGuid.None.
        if (asset.HasGuid)
        {
            writer.Line("/// <summary>The asset's id, or 0 for no asset.</summary>");
            writer.Line($"public static implicit operator {name}({asset.QualifiedClass}? asset) => new(asset?.Guid ?? AssetGuid.None);");
            writer.Line();
        }

        writer.Line($"public static bool operator ==({name} a, {name} b) => a.Id == b.Id;");
        writer.Line();
        writer.Line($"public static bool operator !=({name} a, {name} b) => a.Id != b.Id;");
        writer.Line();
        writer.Line($"public readonly bool Equals({name} other) => Id == other.Id;");
        writer.Line();
        writer.Line("/// <summary>True only for a boxed reference of this same type with an equal id.</summary>");
        writer.Line($"public override readonly bool Equals(object? obj) => obj is {name} other && Equals(other);");
        writer.Line();
        writer.Line("/// <summary>Low ^ high 32 bits of the id, plus the type's seed × 31.</summary>");
        // With seed 41, an id that hashes to 5 gives 5 + 41 * 31 = 1276, so the same id in
        // reference types with different seeds hashes differently. Overflow wraps.
        writer.Line($"public override readonly int GetHashCode() => unchecked(Id.GetHashCode() + {asset.Seed} * 31);");
        writer.Line();
        writer.Line($"public override readonly string ToString() => new AssetRef<{asset.QualifiedClass}>(Id).ToString();");
        writer.Line();
        // The pointer is cast without a check, so it must point to a value of exactly this struct
        // type; the same holds for Hash below.
        writer.Line($"public static void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref (({name}*)pointer)->Id);");
        writer.Line();
        writer.Line($"public static int Hash(void* pointer) => (({name}*)pointer)->GetHashCode();");
        writer.Close();
        return writer.ToString();
    }

    /// <summary>
    /// The generated class is partial and calls FindAsset on the frame, so ns and frameType must
    /// name the frame class that provides it.
    /// </summary>
    public static string EmitLookups(IReadOnlyList<AssetModel> assets, string ns, string frameType)
    {
        var writer = SourceWriter.File(ns);
        writer.Open($"public unsafe partial class {frameType}");
        writer.Line("/// <summary>Typed asset lookups of one frame; each asks the frame's asset database by the reference's id.</summary>");
        writer.Open("public readonly partial struct FrameAssets");
        writer.Line($"private readonly {frameType} _frame;");
        writer.Line();
        writer.Line($"public FrameAssets({frameType} frame) => _frame = frame;");
        // The ordinal sort makes the output independent of the order of the asset list and of the
        // machine's culture.
        foreach (var asset in assets.Where(a => a.Lookup).OrderBy(a => a.ClassName, System.StringComparer.Ordinal))
        {
            writer.Line();
            writer.Line($"public {asset.QualifiedClass}? {asset.ClassName}({asset.QualifiedReference} reference) => _frame.FindAsset<{asset.QualifiedClass}>(reference.Id);");
        }

        // Closes the struct, then the class around it.
        writer.Close().Close();
        return writer.ToString();
    }

    public static string EmitBitStream(IReadOnlyList<AssetModel> assets, string ns)
    {
        var writer = SourceWriter.File(ns, "Tolvaran.Kit.Serialization");
        writer.Line("/// <summary>Asset references that travel in commands and configs: the id as one 64-bit value.</summary>");
        writer.Open("public static class BitStreamExtensions");
        var first = true;
        foreach (var asset in assets.Where(a => a.BitStream).OrderBy(a => a.ClassName, System.StringComparer.Ordinal))
        {
            if (!first)
                writer.Line();
            first = false;
            // Every overload is named Serialize and they differ only in the reference type, so
            // each asset may appear just once in the list.
            writer.Line($"public static void Serialize(this BitStream stream, ref {asset.QualifiedReference} reference) => stream.Serialize(ref reference.Id);");
        }

        writer.Close();
        return writer.ToString();
    }
}
