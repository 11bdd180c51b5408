using Definitions;
using Tolvaran.Engine;
using Tolvaran.Networking;

namespace Tolvaran.Match;

/// <summary>
/// Makes the session object of each match the search finds, over the relay room it joined, and tells
/// who follows the match's loading (the waiting panel) which session it is. One lives in the project
/// context for the whole process; each match gets its own <see cref="GameSession"/>.
/// </summary>
public sealed class GameSessions(MatchConnection connection, Func<EngineWorld?> world, Func<FeaturesSettings>? features = null)
{
    private readonly Func<FeaturesSettings> _features = features ?? (() => FeaturesSettings.Instance);
    private GameSession? _latest;

    /// <summary>Raised on the main thread when a match's session object has been made, before its first update.</summary>
    public event Action<GameSession>? Made;

    /// <summary>What the sessions reach of the application: the relay client, the watchdog, the presence.</summary>
    public MatchConnection Connection => connection;

    /// <summary>The session of the match being played, or null when none lives (or it was destroyed).</summary>
    public GameSession? Current => Engine.Objects.EngineObject.IsAlive(_latest) ? _latest : null;

    /// <summary>Over the running application's relay client and match world: for a road that was given none.</summary>
    public static GameSessions OfApplication() => new(MatchConnection.Session, () => ApplicationSession.MatchWorld);

    /// <summary>
    /// Makes the session of <paramref name="proposal"/> over the relay client's current room, unless one exists
    /// for that room already, and sets the player's presence to in game (offline or online). A failure is logged.
    /// </summary>
    public async Task Create(MatchProposal proposal)
    {
        ArgumentNullException.ThrowIfNull(proposal);
        try
        {
            if (GameSession.Open(proposal, connection, world(), () => _features().GetFeature(FeatureType.Heroes)) is not { } session)
                return;
            _latest = session;
            Made?.Invoke(session);
            await connection.SetPresence(session.Room.IsOffline ? UserSessionStatus.IN_OFFLINE_GAME : UserSessionStatus.IN_GAME);
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Creating the game session failed");
        }
    }
}
