using Tolvaran.Cloud.Protocol;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Hubs;

/// <summary>A hub stream belongs to the user of its bearer token; a missing, expired or forged token is refused.</summary>
public sealed class TokenHubAuthenticator(TokenService tokens) : IHubAuthenticator
{
    public ValueTask<string?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken) =>
        ValueTask.FromResult(
            authorization is { } header
            && header.StartsWith(CloudLimits.BearerPrefix, StringComparison.Ordinal)
            && tokens.TryValidate(header[CloudLimits.BearerPrefix.Length..].Trim(), out var userId)
                ? userId
                : null);
}
