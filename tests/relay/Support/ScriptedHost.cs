using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;

namespace Tolvaran.Relay.Tests.Support;

/// <summary>A host that refuses tokens, creations or joins on demand, with code -1.</summary>
public sealed class ScriptedHost : IRelayHost
{
    public string? RefusedToken { get; init; }

    /// <summary>Answers this user's connection with 100 entries of data, more than a welcome carries.</summary>
    public string? GreedyUser { get; init; }

    /// <summary>The message of every refusal; a long one must still reach the client.</summary>
    public string Message { get; init; } = "Not in this match.";

    public bool RefuseCreate { get; init; }

    public bool RefuseJoin { get; init; }

    /// <summary>Throws from the join decision, as a host with a bug would.</summary>
    public bool Fails { get; init; }

    /// <summary>What the host vouches for each user it lets in, by user id.</summary>
    public IReadOnlyDictionary<string, byte[]> Attestations { get; init; } = new Dictionary<string, byte[]>();

    public List<RelayJoinRequest> Requests { get; } = [];

    public RelayAuthResult Authenticate(RelayAuthRequest request) =>
        request.Token == RefusedToken
            ? RelayAuthResult.Refuse(Message)
            : RelayAuthResult.Accept(request.UserId, Enumerable.Range(0, request.UserId == GreedyUser ? 100 : 0).ToDictionary(i => $"k{i}", i => RelayValue.Of(i)));

    public RelayJoinDecision DecideJoin(RelayJoinRequest request)
    {
        Requests.Add(request);
        if (Fails)
            throw new InvalidOperationException("The host's match store is unavailable.");
        return (request.Creating ? RefuseCreate : RefuseJoin)
            ? RelayJoinDecision.Refuse(-1, Message)
            : RelayJoinDecision.Allow with { Attestation = Attestations.GetValueOrDefault(request.UserId) };
    }
}
