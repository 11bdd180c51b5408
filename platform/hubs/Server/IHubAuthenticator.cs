namespace Tolvaran.Hubs.Server;

/// <summary>Decides who opened a hub stream, before the server answers it.</summary>
public interface IHubAuthenticator
{
    /// <summary>The user id the "authorization" header proves, or null to refuse the stream as Unauthenticated.</summary>
    ValueTask<string?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken);
}
