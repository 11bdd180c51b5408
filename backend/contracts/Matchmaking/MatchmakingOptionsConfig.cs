namespace Definitions;

public class MatchmakingOptionsConfig
{
    // The configured matchmaker tolerates this much drift of the elapsed-time percentage.
    private const double PercentageTolerance = 0.1;

    public Dictionary<string, QueueOptions>? Options;

    /// <summary>Whether both configs hold the key with equal settings; the percentage must match exactly.</summary>
    public bool KeyIsEqual(MatchmakingOptionsConfig? other, string key)
    {
        if (other?.Options is null || !other.Options.TryGetValue(key, out var theirs) || !TryGet(key, out var ours))
        {
            return false;
        }

        return SameShape(theirs, ours) && theirs.MinTimeElapsedPercentage == ours.MinTimeElapsedPercentage;
    }

    /// <summary>Whether this config's entry for the key matches the options, the percentage within 0.1.</summary>
    public bool KeyIsEqual(QueueOptions? other, string key)
    {
        if (other is null || !TryGet(key, out var ours))
        {
            return false;
        }

        float difference = Math.Abs(other.MinTimeElapsedPercentage - ours.MinTimeElapsedPercentage);
        return SameShape(other, ours) && !((double)difference > PercentageTolerance);
    }

    private bool TryGet(string key, out QueueOptions options)
    {
        options = null!;
        return Options is not null && Options.TryGetValue(key, out options!) && options is not null;
    }

    private static bool SameShape(QueueOptions a, QueueOptions b) =>
        a.GameMode == b.GameMode
        && a.MaxPlayers == b.MaxPlayers
        && a.TimeElapsedFillWithBots == b.TimeElapsedFillWithBots
        && a.TeamSize == b.TeamSize;
}
