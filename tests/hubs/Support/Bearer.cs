using Grpc.Core;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>Call options carrying the loopback server's token for a user.</summary>
public static class Bearer
{
    public static CallOptions For(string user) => new(new Metadata { { "Authorization", $"Bearer {user}-token" } });
}
