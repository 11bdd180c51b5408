namespace Tolvaran.Relay.Server;

/// <summary>The host's answer to a join: allowed, or refused with the code and message the client receives.</summary>
public sealed record RelayJoinDecision(bool Allowed, short Code, string Message)
{
    public static RelayJoinDecision Allow { get; } = new(true, 0, "");

    /// <summary>
    /// The room size the host fixes when the room is created, whatever the creator asked for; 0 leaves
    /// the creator's. A room created with a fixed size is also created open, so that its creator's
    /// options cannot lock the others out.
    /// </summary>
    public int FixedMaxPlayers { get; init; }

    /// <summary>
    /// The refusal is answered as a failed join whether or not the room exists, so that a user with
    /// no place in a room learns nothing about it.
    /// </summary>
    public bool HidesRoom { get; init; }

    /// <summary>
    /// What the host vouches for the joining member (at most <see cref="Protocol.RelayLimits.MaxAttestationBytes"/>):
    /// the relay carries it beside each join record the member sends, and the member cannot change it.
    /// </summary>
    public byte[]? Attestation { get; init; }

    public static RelayJoinDecision Refuse(short code, string message) => new(false, code, message);

    /// <summary>Refuses a user who has no place in the room, telling nothing of whether it exists.</summary>
    public static RelayJoinDecision NoPlace(short code, string message) => new(false, code, message) { HidesRoom = true };
}
