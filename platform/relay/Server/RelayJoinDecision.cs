namespace Tolvaran.Relay.Server;

/// <summary>The host's answer to a join: allowed, or refused with the code and message the client receives.</summary>
public sealed record RelayJoinDecision(bool Allowed, short Code, string Message)
{
    public static RelayJoinDecision Allow { get; } = new(true, 0, "");

    public static RelayJoinDecision Refuse(short code, string message) => new(false, code, message);
}
