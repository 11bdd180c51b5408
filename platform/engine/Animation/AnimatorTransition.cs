namespace Tolvaran.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, when From is null) to another once every condition
/// holds and, with an exit time, once the state has played that share of its clip.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions)
{
    public bool HasExitTime { get; init; }

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float ExitTime { get; init; } = 1f;

    /// <summary>Seconds over which the source state's pose fades into the destination's; 0 cuts at once.</summary>
    public float Duration { get; init; }
}
