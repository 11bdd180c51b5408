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
        var accounts = new List<(string Email, string Token)>();
        for (var i = 0; i < Players; i++)
        {
            // Made and read through the silo to be killed, so that their grains live there.
            var email = $"failover{i}-{Guid.NewGuid():N}@tolvaran.test";
            var made = await doomedClient.SignUpAsync(email, TestBackend.Password, hang.Token);
            Assert.True(made.IsSuccess, made.Error?.Message);
            using var channel = GrpcChannel.ForAddress(doomed.HubAddress);
            var hub = await HubClients.ProfileAsync(channel, made.Value!.IdToken);
            Assert.NotNull(await hub.GetProfile());
            accounts.Add((email, made.Value.IdToken));
        }

        await doomed.KillAsync();
        var sinceKill = Stopwatch.StartNew();
        var answers = new RecordingHandler();
        var hubRetries = new RetryCount();
        using var client = new CloudClient(survivor.HttpAddress, answers, TimeSpan.FromSeconds(20));
        var hubFailures = new ConcurrentQueue<StatusCode>();

        async Task SignIn(string email)
        {
            while ((await client.SignInAsync(email, TestBackend.Password, hang.Token)).Value is null)
            {
                await Task.Delay(100, hang.Token);
            }
        }

        // With the token the killed backend issued (the key is the cluster's): the hub call meets the dead silo itself.
        async Task ReadProfile(string token)
        {
            while (true)
            {
                using var channel = GrpcChannel.ForAddress(survivor.HubAddress);
                try
                {
                    var hub = await HubClients.ProfileAsync(channel, token, logger: hubRetries);
                    if (await hub.GetProfile() is not null)
                    {
                        return;
                    }
                }
                catch (RpcException e)
                {
                    hubFailures.Enqueue(e.StatusCode);
                }

                await Task.Delay(100, hang.Token);
            }
        }

        // Half the players read their profile first, half sign in first, so that each way meets the dead silo.
        var servedAt = await Task.WhenAll(accounts.Select(async (player, i) =>
        {
            if (i % 2 == 0)
            {
                await ReadProfile(player.Token);
                await SignIn(player.Email);
            }
            else
            {
                await SignIn(player.Email);
                await ReadProfile(player.Token);
            }

            return sinceKill.Elapsed;
        })).WaitAsync(hang.Token);

        output.WriteLine($"served {servedAt.Min().TotalSeconds:F2} to {servedAt.Max().TotalSeconds:F2} s after the kill; answers: {Counted(answers.Statuses)}; hub failures: {Counted(hubFailures)}; hub calls sent again: {hubRetries.Count}");
        Assert.DoesNotContain(500, answers.Statuses);
        Assert.DoesNotContain(StatusCode.Internal, hubFailures);
        Assert.True(servedAt.Max() <= Served, $"The last player was served {servedAt.Max().TotalSeconds:F1} s after the kill; answers: {Counted(answers.Statuses)}; hub failures: {Counted(hubFailures)}");
    }

    private static string Counted<T>(IEnumerable<T> seen) => string.Join(", ", seen.GroupBy(s => s).Select(g => $"{g.Key}×{g.Count()}"));

    // The hub client's word that it sent a call again after the server's "try again".
    private sealed class RetryCount : Tolvaran.Hubs.Client.IRpcLogger
    {
        private int _count;

        public int Count => _count;

        public void Debug(string message)
        {
            if (message.Contains("is sent again", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref _count);
            }
        }

        public void Error(Exception exception, string message)
        {
        }

        public void Information(string message)
        {
        }

        public void Trace(string message)
        {
        }
    }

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
