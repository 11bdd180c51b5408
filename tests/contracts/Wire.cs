/*
 * Converts between values, MessagePack bytes and hex text for the contract tests, with
 * `MessagePackStartup.Options` in each serializer call. Hex read in may hold spaces, but `Write`
 * returns it lower-case and unspaced, so spaced or upper-case expected text has to go through
 * `Normalize` before comparing.
 */
using MessagePack;
using Tolvaran;

namespace Tolvaran.Backend.Contracts.Tests;

internal static class Wire
{
    public static MessagePackSerializerOptions Options => MessagePackStartup.Options;

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty, StringComparison.Ordinal));

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    public static string Write<T>(T value) => Hex(MessagePackSerializer.Serialize(value, Options));

    /// <summary>
    /// Serves types known only at run time, where the generic overload can't be named.
    /// </summary>
    public static string Write(Type type, object? value) => Hex(MessagePackSerializer.Serialize(type, value, Options));

    public static T Read<T>(string hex) => MessagePackSerializer.Deserialize<T>(Bytes(hex), Options);

    public static T RoundTrip<T>(T value) => MessagePackSerializer.Deserialize<T>(MessagePackSerializer.Serialize(value, Options), Options);

    public static string Normalize(string hex) => hex.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
}
