namespace Tolvaran.Client.Tests.App.Session;

/// <summary>
/// The client's tests run in parallel, except those that use the session objects' process-wide state
/// (the application session's resources, profile and services, the match session's viewer table, the
/// pools): they share this collection and run one at a time. A match's own runner, events and input
/// polling live in its scene's container and need no collection, and the session log a test reads is
/// installed on its own flow (ApplicationSessionBase.UseLogInThisFlow), never swapped for the process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SessionCollection
{
    public const string Name = nameof(GameSession);
}
