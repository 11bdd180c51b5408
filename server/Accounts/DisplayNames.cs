using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tolvaran.Server.Accounts;

/// <summary>The rule of a display name: 1 to 32 characters, no control or format characters (direction overrides, zero-width marks).</summary>
public static class DisplayNames
{
    public const int MaxLength = 32;

    public static bool IsAllowed(string name)
    {
        if (name.Length is 0 or > MaxLength)
            return false;
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            // A lone surrogate is no character at all.
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
                return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format)
                return false;
            rest = rest[used..];
        }

        return true;
    }
}
