using System.Collections.Concurrent;
using Definitions;
using Grpc.Net.Client;
using Tolvaran.Cloud.Client;
using Tolvaran.Hubs.Client;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Ends a running game's match search the way a second device of the same account does: it signs in, joins
/// the social hub and cancels the account's ticket, so that the backend removes the ticket the game waits on
/// and the game shows its connection panel. Fed the game's output line by line, it acts each time the UI
/// script begins <see cref="Step"/>, and keeps cancelling until the game tells of the removed ticket.
/// </summary>
internal sealed class SearchCancelledElsewhere(Uri httpAddress, Uri hubAddress, string email, string password) : IAsyncDisposable
{
    /// <summary>The script's step that waits for the connection panel while the search is cut.</summary>
    public const string Step = "wait-widget \"MatchWaitingConnectionUI/Disconnect Window\"";

    /// <summary>What the game logs when the backend removed its ticket during the search.</summary>
    public const string TicketRemoved = "Ticket removed during matchmaking!";

    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly ConcurrentBag<Task> _cuts = [];
    private readonly ConcurrentQueue<string> _failures = new();
    private TaskCompletionSource _removed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Why a cut could not be made; empty when every one was.</summary>
    public IReadOnlyCollection<string> Failures => _failures;

    public void OnOutputLine(string line)
    {
        if (line.Contains(TicketRemoved, StringComparison.Ordinal))
            _removed.TrySetResult();
        else if (line.Contains("UI script step: ", StringComparison.Ordinal) && line.EndsWith(Step, StringComparison.Ordinal))
            _cuts.Add(Task.Run(Cut));
    }

    // The ticket may not be on its queue yet when the step begins: a cancel before it is made changes nothing.
    private async Task Cut()
    {
        var removed = _removed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var hang = new CancellationTokenSource(HangGuard);
        try
        {
            using var client = new CloudClient(httpAddress);
            var session = await client.SignInAsync(email, password, hang.Token);
            if (session.Value is not { } signedIn)
            {
                _failures.Enqueue($"The second sign-in was refused: {session.Error?.Message}");
                return;
            }
            using var channel = GrpcChannel.ForAddress(hubAddress);
            RpcInitializer.Register();
            var receiver = new AcknowledgingReceiver(signedIn.Account.UserId, new ConcurrentDictionary<string, ConcurrentBag<string>>());
            var hub = await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(
                channel, receiver, HubTokens.WithToken(signedIn.IdToken), cancellationToken: hang.Token, callTimeout: TimeSpan.FromSeconds(20));
            receiver.Hub = hub;
            try
            {
                while (!removed.Task.IsCompleted)
                {
                    await hub.CancelMyTicket();
                    await Task.WhenAny(removed.Task, Task.Delay(Retry, hang.Token));
                    hang.Token.ThrowIfCancellationRequested();
                }
            }
            finally
            {
                await StreamingHubs.Of(hub).DisposeAsync();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or Grpc.Core.RpcException or HttpRequestException)
        {
            _failures.Enqueue($"The search was not cancelled from the second sign-in: {e.Message}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        _removed.TrySetResult();
        await Task.WhenAll(_cuts);
    }
}
