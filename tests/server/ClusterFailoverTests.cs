using System.Collections.Concurrent;
using System.Diagnostics;
using Grpc.Core;
using Grpc.Net.Client;
using Tolvaran.Cloud.Client;
using Tolvaran.Server.Testing;
using Xunit.Abstractions;

namespace Tolvaran.Server.Tests;

/// <summary>Two backends in processes of their own, one cluster on a throwaway PostgreSQL, one of them killed outright.</summary>
public sealed class ClusterFailoverTests(PostgresCluster database, ITestOutputHelper output) : IClassFixture<PostgresCluster>
{
    private const int Players = 12;
    private static readonly TimeSpan Served = TimeSpan.FromSeconds(5);

    [PostgresFact]
    public async Task A_killed_silos_players_sign_in_and_read_their_profiles_on_the_other_within_five_seconds_without_a_500()
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await using var cluster = await ProcessCluster.StartAsync(database.ConnectionString, 2, hang.Token);
        var (doomed, survivor) = (cluster.Backends[0], cluster.Backends[1]);
        using var doomedClient = new CloudClient(doomed.HttpAddress);
        var accounts = new List<string>();
        for (var i = 0; i < Players; i++)
        {
            // Made and read through the silo to be killed, so that their grains live there.
            var email = $"failover{i}-{Guid.NewGuid():N}@tolvaran.test";
            var made = await doomedClient.SignUpAsync(email, TestBackend.Password, hang.Token);
            Assert.True(made.IsSuccess, made.Error?.Message);
            using var channel = GrpcChannel.ForAddress(doomed.HubAddress);
            var hub = await HubClients.ProfileAsync(channel, made.Value!.IdToken);
            Assert.NotNull(await hub.GetProfile());
            accounts.Add(email);
        }

        await doomed.KillAsync();
        var sinceKill = Stopwatch.StartNew();
        var answers = new RecordingHandler();
        using var client = new CloudClient(survivor.HttpAddress, answers, TimeSpan.FromSeconds(20));
        var hubFailures = new ConcurrentQueue<StatusCode>();
        var servedAt = await Task.WhenAll(accounts.Select(async email =>
        {
            while (!hang.IsCancellationRequested)
            {
                var signedIn = await client.SignInAsync(email, TestBackend.Password, hang.Token);
                if (signedIn.Value is not { } session)
                {
                    await Task.Delay(100, hang.Token);
                    continue;
                }

                using var channel = GrpcChannel.ForAddress(survivor.HubAddress);
                try
                {
                    var hub = await HubClients.ProfileAsync(channel, session.IdToken);
                    if (await hub.GetProfile() is not null)
                    {
                        return sinceKill.Elapsed;
                    }
                }
                catch (RpcException e)
                {
                    hubFailures.Enqueue(e.StatusCode);
                    await Task.Delay(100, hang.Token);
                }
            }

            throw new OperationCanceledException("The test ran out of time.");
        }));

        output.WriteLine($"served {servedAt.Min().TotalSeconds:F2} to {servedAt.Max().TotalSeconds:F2} s after the kill; answers: {Counted(answers.Statuses)}; hub failures: {Counted(hubFailures)}");
        Assert.DoesNotContain(500, answers.Statuses);
        Assert.DoesNotContain(StatusCode.Internal, hubFailures);
        Assert.True(servedAt.Max() <= Served, $"The last player was served {servedAt.Max().TotalSeconds:F1} s after the kill; answers: {Counted(answers.Statuses)}; hub failures: {Counted(hubFailures)}");
    }

    private static string Counted<T>(IEnumerable<T> seen) => string.Join(", ", seen.GroupBy(s => s).Select(g => $"{g.Key}×{g.Count()}"));

    // Below the client's own retry of a 503, so that it sees every answer the backend gave.
    private sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        public ConcurrentQueue<int> Statuses { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            Statuses.Enqueue((int)response.StatusCode);
            return response;
        }
    }
}
