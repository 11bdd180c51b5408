using Grpc.Core;

namespace Tolvaran.Server.Testing;

/// <summary>The call options that carry a player's identity token to the backend's hubs.</summary>
public static class HubTokens
{
    public static CallOptions WithToken(string token) => new(new Metadata { { "Authorization", "Bearer " + token } });
}
