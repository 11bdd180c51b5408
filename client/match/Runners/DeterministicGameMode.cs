namespace Tolvaran.Match.Runners;

/// <summary>How the runner's session gets its ticks: from peers through the relay, locally, or from a saved frame played back.</summary>
public enum DeterministicGameMode
{
    Multiplayer,
    Local,
    Replay,
}
