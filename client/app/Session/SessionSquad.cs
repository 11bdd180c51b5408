namespace Tolvaran.App.Session;

/// <summary>
/// The signed-in session's squad facade as code receives it by injection: the start-up makes the facade
/// after a lobby may already have been injected, so a holder reads it when it needs it. A test hands in its own.
/// </summary>
public sealed class SessionSquad(Func<ISquadFacade?> current)
{
    /// <summary>The session's own: whatever facade the start-up made last.</summary>
    public static SessionSquad Session { get; } = new(() => ApplicationSessionBase.SquadFacade);

    /// <summary>The squad facade; null before the start-up made one.</summary>
    public ISquadFacade? Facade => current();
}
