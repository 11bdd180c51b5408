using Definitions;
using MessagePack;
using MessagePack.Resolvers;

namespace Tolvaran;

/// <summary>The one serializer options object of the contracts, made the process-wide default at start-up.</summary>
public static class MessagePackStartup
{
    private static volatile bool _serializerRegistered;

    /// <summary>Generated contract formatters first, then the hub-only ones, then the library's built-in ones.</summary>
    public static IFormatterResolver Resolver { get; } =
        CompositeResolver.Create(GeneratedResolver.Instance, RpcResolver.Instance, StandardResolver.Instance);

    // Every byte read comes from the network, so depth and collection hashing are guarded; no byte on the wire changes.
    public static MessagePackSerializerOptions Options { get; } =
        MessagePackSerializerOptions.Standard.WithResolver(Resolver).WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>Makes <see cref="Options"/> the library's default; later calls change nothing.</summary>
    public static void Initialize()
    {
        if (_serializerRegistered)
        {
            return;
        }

        MessagePackSerializer.DefaultOptions = Options;
        _serializerRegistered = true;
    }
}
