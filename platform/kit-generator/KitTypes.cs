/*
 * Answers, by metadata name, whether a type is a kit value type that a record may hold, and with
 * what kind, size and alignment in bytes. TryGet looks in the Known table first and, on a miss,
 * works the answer out for a bit set from its name. The order of BitSets matters beyond lookup,
 * since seeds follow the index.
 */
using System.Collections.Generic;

namespace Tolvaran.Kit.Generator;

/// <summary>The kit's value types that records may hold, with their sizes and alignments.</summary>
internal static class KitTypes
{
    /// <summary>The kit's seven bit sets in ordinal name order, which is the order their seeds are handed out.</summary>
    public static readonly string[] BitSets = ["BitSet1024", "BitSet128", "BitSet2048", "BitSet256", "BitSet4096", "BitSet512", "BitSet64"];

    /// <summary>
    /// Keys are metadata names, hence the suffix on AssetRef that marks one type parameter. The
    /// sizes are literals, not measured, so a change to a kit struct's layout must be repeated
    /// here.
    /// </summary>
    private static readonly Dictionary<string, (ValueKind Kind, int Size, int Alignment)> Known = new()
    {
        ["Tolvaran.Kit.Numerics.FP"] = (ValueKind.KitValue, 8, 8),
        ["Tolvaran.Kit.Numerics.FPVector2"] = (ValueKind.KitValue, 16, 8),
        ["Tolvaran.Kit.Numerics.FPVector3"] = (ValueKind.KitValue, 24, 8),
        ["Tolvaran.Kit.Entities.EntityRef"] = (ValueKind.KitValue, 8, 4),
        ["Tolvaran.Kit.Input.PlayerRef"] = (ValueKind.KitValue, 4, 4),
        ["Tolvaran.Kit.Input.Button"] = (ValueKind.KitValue, 12, 4),
        ["Tolvaran.Kit.Assets.AssetGuid"] = (ValueKind.KitValue, 8, 8),
        ["Tolvaran.Kit.Assets.AssetRef`1"] = (ValueKind.KitValue, 8, 8),
        ["Tolvaran.Kit.QBoolean"] = (ValueKind.KitValue, 4, 4),
        ["Tolvaran.Kit.Random.RNGSession"] = (ValueKind.KitValue, 16, 8),
        ["Tolvaran.Kit.Heap.Ptr"] = (ValueKind.Pointer, 4, 4),
    };

    public static bool TryGet(string metadataName, out (ValueKind Kind, int Size, int Alignment) type)
    {
        if (Known.TryGetValue(metadataName, out type))
            return true;
        const string prefix = "Tolvaran.Kit.Collections.";
        if (metadataName.StartsWith(prefix, System.StringComparison.Ordinal))
        {
            var index = System.Array.IndexOf(BitSets, metadataName.Substring(prefix.Length));
            if (index >= 0)
            {
                // The digits after 'BitSet' are the bit count: 'BitSet128' gives 128 / 8 = 16
                // bytes, aligned to 8.
                type = (ValueKind.BitSet, int.Parse(BitSets[index].Substring(6), System.Globalization.CultureInfo.InvariantCulture) / 8, 8);
                return true;
            }
        }

        // Here type still holds the default that the failed dictionary lookup wrote, so it means
        // something only when the result is true.
        return false;
    }
}
