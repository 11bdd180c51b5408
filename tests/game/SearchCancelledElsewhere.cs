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
/// script begins <see cref="Step"/>, and keeps cancelling until the script has seen the panel.
/// </summary>
internal sealed class SearchCancelledElsewhere(Uri httpAddress, Uri hubAddress, string email, string password) : IAsyncDisposable
{
    /// <summary>The script's step that waits for the connection panel while the search is cut.</summary>
    public const string Step = "wait-widget \"MatchWaitingConnectionUI/Disconnect Window\"";

    /// <summary>What the game reports (as an error) when the backend removed its ticket during the search.</summary>
    public const string TicketRemoved = "Ticket removed during matchmaking!";

    private const string Begins = "UI script step: ";
    private const string Done = "UI script step done: ";

    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly ConcurrentBag<Task> _cuts = [];
    private readonly ConcurrentQueue<string> _failures = new();
    private TaskCompletionSource _seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Why a cut could not be made; empty when every one was.</summary>
    public IReadOnlyCollection<string> Failures => _failures;

    // The game's errors go to its error stream: the script's own lines on the output tell when the panel is up.
    public void OnOutputLine(string line)
    {
        if (!line.EndsWith(Step, StringComparison.Ordinal))
            return;
        if (line.Contains(Done, StringComparison.Ordinal))
        {
            _seen.TrySetResult();
        }
        else if (line.Contains(Begins, StringComparison.Ordinal))
        {
            var seen = _seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _cuts.Add(Task.Run(() => Cut(seen.Task)));
        }
    }

    // The ticket may not be on its queue yet when the step begins: a cancel before it is made changes nothing.
    private async Task Cut(Task seen)
    {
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
                while (!seen.IsCompleted)
                {
                    await hub.CancelMyTicket();
                    await Task.WhenAny(seen, Task.Delay(Retry, hang.Token));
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
        _seen.TrySetResult();
        await Task.WhenAll(_cuts);
    }
}
