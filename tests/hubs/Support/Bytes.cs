namespace Tolvaran.Hubs.Tests.Support;

/// <summary>Frames written as hex text, the way the protocol's examples give them.</summary>
public static class Bytes
{
    public static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", string.Empty, StringComparison.Ordinal));

    public static string Hex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));
}
