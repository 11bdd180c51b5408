using MessagePack;
using MessagePack.Resolvers;

namespace Sim;

/// <summary>MessagePack bytes of the records that cross between players; always read as untrusted data.</summary>
public static class ByteArray
{
    /// <summary>The one options object both directions use.</summary>
    public static MessagePackSerializerOptions Options { get; } = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create(StandardResolver.Instance))
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>Null gives null; otherwise the object's MessagePack bytes.</summary>
    public static byte[]? ObjectToByteArray(object? value) =>
        value == null ? null : MessagePackSerializer.Serialize(value.GetType(), value, Options);

    /// <summary>Null or empty bytes give the default; otherwise a new <typeparamref name="T"/> read from them.</summary>
    public static T? ByteArrayToObject<T>(byte[]? bytes) =>
        bytes == null || bytes.Length == 0 ? default : MessagePackSerializer.Deserialize<T>(bytes, Options);
}
