using Sim;

namespace Tolvaran.App.Session;

/// <summary>
/// The local player's join record as code that writes the look into it receives it by injection. It follows
/// the session's current record, which an offline match replaces, so a holder never writes into an old one;
/// a test hands in its own.
/// </summary>
public sealed class LocalJoinRecord(Func<RuntimePlayer?> current, Action<RuntimePlayer>? replace = null)
{
    /// <summary>The session's own: the record the match starters fill in and send.</summary>
    public static LocalJoinRecord Session { get; } = new(() => ApplicationSession.LocalRuntimePlayer, record => ApplicationSession.LocalRuntimePlayer = record);

    /// <summary>The current record; null before the session has made one.</summary>
    public RuntimePlayer? Current => current();

    /// <summary>Makes <paramref name="record"/> the current one (an offline match sends its own); a record made without a place to keep it keeps none.</summary>
    public void Replace(RuntimePlayer record) => replace?.Invoke(record);
}
