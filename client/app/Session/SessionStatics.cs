namespace Tolvaran.App.Session;

/// <summary>
/// The one place that puts the session objects' process-wide statics back to a fresh start: the match
/// session's room and viewer table, and the application session's relay client and
/// local join record. A match's own state is not among them: it lives in its scene's container.
/// </summary>
public static class SessionStatics
{
    public static void Reset()
    {
        GameSession.Instance?.ReleaseRoom();
        GameSession.SceneInstance = null;
        GameSession.ClearMatchViewers();
        ApplicationSession.UseNetworkClient(null);
        ApplicationSession.LocalRuntimePlayer = null;
    }
}
