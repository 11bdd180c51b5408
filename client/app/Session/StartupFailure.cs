namespace Tolvaran.App.Session;

/// <summary>Why the road into the game stopped; each has a text for the player.</summary>
public enum StartupFailure
{
    /// <summary>The backend's sign-in and functions did not answer.</summary>
    BackendUnavailable,

    /// <summary>The hubs did not connect within the time limit, or a call to them could not be made.</summary>
    ServersUnreachable,

    /// <summary>The hubs refused the player's token: only a new sign-in helps.</summary>
    TokenRefused,

    /// <summary>Anything else that ended the start-up (a failing service set-up, a bad answer).</summary>
    Failed,
}
