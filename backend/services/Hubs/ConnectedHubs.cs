namespace Definitions;

/// <summary>
/// The signed-in session's hub connection as code that calls the hubs receives it by injection. It follows
/// the current connection, which a new sign-in replaces, so a holder never keeps a closed one; a test hands
/// in its own.
/// </summary>
public sealed class ConnectedHubs(Func<HubClient?> current)
{
    /// <summary>The session's own: whatever hub client the sign-in made last.</summary>
    public static ConnectedHubs Session { get; } = new(() => HubClient.Instance);

    /// <summary>The current hub client; null before a sign-in connects one.</summary>
    public HubClient? Client => current();

    public ISocialHub? Social => Client?.Client;

    public IProfileHub? Profile => Client?.ProfileHub;

    public SocialHubService? SocialPushes => Client?.SocialHubService;

    public ProfileHubService? ProfilePushes => Client?.ProfileHubService;

    public HubClient.ConnectionState State => Client?.State ?? HubClient.ConnectionState.Disconnected;
}
