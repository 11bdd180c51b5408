namespace Tolvaran.Client.Tests.App.Session;

/// <summary>
/// Tests that use the session's process-wide state run one at a time; the match session's statics
/// (the log, the viewer table, the pools) are part of it, so its tests share the name.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SessionCollection
{
    public const string Name = nameof(GameSession);
}
