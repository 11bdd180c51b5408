/*
 * Gives tests a gRPC channel to a backend's hub address and a profile hub client on top of it. The
 * caller makes the channel first, passes it in with a token and disposes of it afterwards.
 */
using Definitions;
using Grpc.Core;
using Grpc.Net.Client;
using Tolvaran.Hubs.Client;

namespace Tolvaran.Server.Tests;

/// <summary>The game's own hub clients connected to a test backend's hub listener with a token.</summary>
public static class HubClients
{
    public static GrpcChannel Channel(TestBackend backend) => GrpcChannel.ForAddress(backend.Host.HubAddress);

    public static Task<IProfileHub> ProfileAsync(GrpcChannel channel, string token, IProfileHubReceiver? receiver = null, IRpcLogger? logger = null)
    {
        // Runs on every connect, before the hub client is made, so it has to tolerate repeated
        // calls.
        RpcInitializer.Register();
        return HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(
            channel, receiver ?? new IgnoredProfilePushes(), WithToken(token), logger, callTimeout: TimeSpan.FromSeconds(20));
    }

    public static CallOptions WithToken(string token) => HubTokens.WithToken(token);

    /// <summary>
    /// Stands in when a test passes no receiver, so pushes are accepted and dropped.
    /// </summary>
    private sealed class IgnoredProfilePushes : IProfileHubReceiver
    {
        public void OnSquadMemberCustomizationUpdate(SquadMember? member, CharacterCustomization? customization)
        {
        }
    }
}
