namespace Tolvaran.Relay.Server;

/// <summary>
/// Who may write which property, decided on the server whatever a client's own guards say. Room
/// keys: the master only (the creator's creation properties included, as it becomes master).
/// Player keys: the listed own keys on the writer's own table only; the master-on-others keys only
/// by the master on another player; anything else is refused.
/// </summary>
public sealed record PropertyWriteRules
{
    public static PropertyWriteRules Default { get; } = new();

    /// <summary>Keys a player writes on its own table only.</summary>
    public IReadOnlySet<string> OwnPlayerKeys { get; init; } = new HashSet<string>(StringComparer.Ordinal) { "Team", "Ready", "SceneLoaded" };

    /// <summary>Keys only the master writes, and only on another player.</summary>
    public IReadOnlySet<string> MasterOnOtherPlayerKeys { get; init; } = new HashSet<string>(StringComparer.Ordinal) { "Kicked" };

    internal static bool MayWriteRoom(bool writerIsMaster) => writerIsMaster;

    internal bool MayWritePlayer(string key, bool writerIsMaster, bool onSelf)
    {
        if (MasterOnOtherPlayerKeys.Contains(key))
            return writerIsMaster && !onSelf;
        return onSelf && OwnPlayerKeys.Contains(key);
    }
}
