using System.Globalization;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.App.Utilities;

public static class ColorUtils
{
    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA", with any "#" or "0x" removed; alpha is 255 unless eight digits
    /// remain. A text that does not read so throws a <see cref="FormatException"/>.
    /// </summary>
    public static Color HexToColor32(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var text = hex.Replace("0x", string.Empty, StringComparison.Ordinal).Replace("#", string.Empty, StringComparison.Ordinal);
        var alpha = text.Length == 8 ? Channel(text, 6) : (byte)255;
        return new Color(Channel(text, 0), Channel(text, 2), Channel(text, 4), alpha);
    }

    private static byte Channel(string text, int start)
    {
        if (text.Length < start + 2)
            throw new FormatException($"'{text}' has no colour channel at position {start}.");
        return byte.Parse(text.AsSpan(start, 2).Trim(), NumberStyles.HexNumber | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
    }
}
