namespace Tolvaran.Lobby;

/// <summary>The settings panel's quality steps, the engine's quality indices.</summary>
public enum QltSettings
{
    Low = 0,
    Medium = 1,
    High = 2,
}
