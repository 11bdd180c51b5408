using System.Collections.Concurrent;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.MatchSession;

/// <summary>A relay host that admits any token and answers the joins from a queue of refusals before it allows them.</summary>
public sealed class ScriptedJoinHost : IRelayHost
{
    public ConcurrentQueue<RelayJoinDecision> Refusals { get; } = new();

    public ConcurrentQueue<RelayJoinRequest> Joins { get; } = new();

    public RelayAuthResult Authenticate(RelayAuthRequest request) => RelayAuthResult.Accept(request.UserId);

    public RelayJoinDecision DecideJoin(RelayJoinRequest request)
    {
        Joins.Enqueue(request);
        return Refusals.TryDequeue(out var refusal) ? refusal : RelayJoinDecision.Allow;
    }
}
