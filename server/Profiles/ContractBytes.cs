using MessagePack;
using Tolvaran;

namespace Tolvaran.Server.Profiles;

/// <summary>Contract records in their MessagePack form, the form in which they cross grain calls and are stored.</summary>
public static class ContractBytes
{
    public static byte[] Pack<T>(T value) => MessagePackSerializer.Serialize(value, MessagePackStartup.Options);

    public static T Unpack<T>(byte[] bytes) => MessagePackSerializer.Deserialize<T>(bytes, MessagePackStartup.Options);
}
