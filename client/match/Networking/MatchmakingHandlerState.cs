namespace Tolvaran.Networking;

/// <summary>One search: whether the player cancelled it, and the room join of its accepted proposal.</summary>
public sealed class MatchmakingHandlerState
{
    public bool UserCancelledTicket { get; set; }

    /// <summary>Held only so that the room join stays alive until the next search.</summary>
    public MatchmakingSimSession? SimSession { get; set; }
}
