/*
 * Checks that backends sharing one PostgreSQL database behave as one cluster: pushes cross between
 * silos, a profile outlives the silo it was written through, and shared grain state refuses stale
 * writes. A test calls Cluster once and hands the returned settings action to each
 * TestBackend.StartAsync; using the same action twice is what puts two backends in one cluster.
 * The storage test skips the game clients and drives the grain storage directly. Certificates lie
 * in a temporary folder that Dispose deletes after the test.
 */
using Grpc.Core;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;
using Orleans.Storage;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Tests;

/// <summary>Two silos of one cluster on loopback, sharing membership and grain state in a throwaway PostgreSQL.</summary>
public sealed class ClusterTests(PostgresCluster database) : IClassFixture<PostgresCluster>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder.
    /// </summary>
    private readonly string _certificates = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tolvaran-cluster-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_certificates, recursive: true);

    [PostgresFact]
    public async Task Players_on_different_silos_exchange_a_squad_invite_and_its_acceptance()
    {
        var cluster = Cluster();
        await using var first = await TestBackend.StartAsync(cluster);
        await using var second = await TestBackend.StartAsync(cluster);
        await using var ann = await SocialPlayer.JoinAsync(first);
        await using var bob = await SocialPlayer.JoinAsync(second);
        // The two players are connected to different silos, so every push awaited below has to
        // cross from one to the other.
        await SocialPlayer.MakeFriends(ann, bob);

        Assert.True(await ann.Hub.Invite(bob.Id));
        Assert.Equal($"OnSquadInviteReceived({ann.Id})", (await bob.Pushes.Next("OnSquadInvite")).Text);
        Assert.True(await bob.Hub.ReplyInvite(ann.Id, accept: true));
        Assert.Equal($"OnSquadMemberJoin({bob.Id})", (await ann.Pushes.Next("OnSquadMemberJoin")).Text);
        Assert.Equal([ann.Id, bob.Id], (await bob.Hub.GetMySquad())!.Members!.Select(m => m.Id));
    }

    [PostgresFact]
    public async Task A_profile_written_through_one_silo_is_read_through_the_other_after_the_first_stops()
    {
        var cluster = Cluster();
        // Not an "await using", because the test itself stops this silo halfway through.
        var first = await TestBackend.StartAsync(cluster);
        await using var second = await TestBackend.StartAsync(cluster);
        var session = await first.NewAccountAsync();
        await first.Client.UpdateDisplayNameAsync(session.IdToken, "Kestrel");
        // The packed bytes let the whole profile be compared later, not just the display name.
        var written = Profiles.ContractBytes.Pack(await first.ProfileAsync(session));

        // From here only the second silo runs, so what it answers cannot come from the first one's
        // memory.
        await first.DisposeAsync();

        var signedIn = await second.Client.SignInAsync(session.Account.Email, TestBackend.Password);
        Assert.True(signedIn.IsSuccess, signedIn.Error?.Message);
        Assert.Equal("Kestrel", signedIn.Value!.Account.DisplayName);
        Assert.Equal(written, Profiles.ContractBytes.Pack(await second.ProfileAsync(session)));
    }

    public static TheoryData<string, bool> KeyFiles => new()
    {
        // case, whether the backends name one key file
        { "one shared key file", true },
        { "each its data folder's key", false },
    };

    [PostgresTheory]
    [MemberData(nameof(KeyFiles))]
    public async Task A_token_one_silo_issued_checks_at_the_other_only_when_they_share_the_key(string name, bool shared)
    {
        var keyFolder = Path.Combine(Path.GetTempPath(), "tolvaran-key-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(keyFolder);
        try
        {
            var cluster = Cluster();
            // The shared case runs the cluster's settings first and then adds one key file for
            // both backends; the other case leaves each backend to its own key. Both cases are
            // still one cluster with one database.
            Action<BackendSettings> settings = shared ? s => { cluster(s); s.TokenKeyFile = Path.Combine(keyFolder, "token.key"); } : cluster;
            await using var first = await TestBackend.StartAsync(settings);
            await using var second = await TestBackend.StartAsync(settings);
            var session = await first.NewAccountAsync();
            using var channel = HubClients.Channel(second);

            // Yields null when the call succeeds, so one line serves both the accepted and the
            // refused case.
            var refused = await Record.ExceptionAsync(() => HubClients.ProfileAsync(channel, session.IdToken));

            // Reads as shared == (refused is null): a shared key needs no exception, separate keys
            // need one.
            Assert.True(shared == refused is null, $"{name}: {refused?.Message}");
            // Without a shared key the refusal must be Unauthenticated, so that a connection
            // failure, say, does not pass for a rejected token.
            Assert.True(shared || refused is RpcException { StatusCode: StatusCode.Unauthenticated }, name);
        }
        finally
        {
            // Both backends are disposed on leaving the try block, so the key file is no longer in
            // use by them when its folder goes.
            Directory.Delete(keyFolder, recursive: true);
        }
    }

    /// <summary>
    /// Keys with a quote, a whole SQL statement and the LIKE wildcards % and _: each must be stored
    /// and found as plain data.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "plain",
        "quote'd",
        "'; DROP TABLE OrleansStorage; --",
        "100%_match",
    };

    [PostgresTheory]
    [MemberData(nameof(Keys))]
    public async Task Shared_state_round_trips_under_any_key_and_a_write_from_a_stale_read_is_refused(string key)
    {
        await using var backend = await TestBackend.StartAsync(Cluster());
        var storage = backend.Host.Services.GetRequiredKeyedService<IGrainStorage>(StorageNames.Backend);
        var grain = GrainId.Create("account", key);
        var writer = new GrainState<OwnerIndexState>(new OwnerIndexState { UserId = key });
        await storage.WriteStateAsync("index", grain, writer);
        var stale = new GrainState<OwnerIndexState>();
        // Takes the state and its ETag at the first version; the writer's next write makes that
        // ETag outdated.
        await storage.ReadStateAsync("index", grain, stale);
        writer.State!.UserId = "second";
        await storage.WriteStateAsync("index", grain, writer);

        stale.State!.UserId = "lost update";
        await Assert.ThrowsAsync<InconsistentStateException>(() => storage.WriteStateAsync("index", grain, stale));
        // A state that was never read carries no ETag, so this is a first write over an existing
        // record and is refused as well.
        await Assert.ThrowsAsync<InconsistentStateException>(() => storage.WriteStateAsync("index", grain, new GrainState<OwnerIndexState>(new OwnerIndexState())));

        var read = new GrainState<OwnerIndexState>();
        await storage.ReadStateAsync("index", grain, read);
        // The value is still the writer's, so neither refused write left a trace.
        Assert.Equal(("second", true), (read.State!.UserId, read.RecordExists));
        var other = new GrainState<OwnerIndexState>();
        // A key that merely begins with the stored one must find nothing, for example "plainx"
        // after "plain" was written.
        await storage.ReadStateAsync("index", GrainId.Create("account", key + "x"), other);
        Assert.False(other.RecordExists);
    }

    // A cluster and service of each test's own, so that the tests share the database but nothing in it; the
    // silos of one cluster share its certificate.
    private Action<BackendSettings> Cluster()
    {
        // Drawn once per call, outside the returned action, so that each backend given that action
        // gets the same name. Calling Cluster again would make a separate cluster.
        var name = "test-" + Guid.NewGuid().ToString("N");
        var certificate = Path.Combine(_certificates, $"{name}.pfx");
        return settings =>
        {
            settings.ClusterDatabase = database.ConnectionString;
            settings.ClusterId = name;
            settings.ServiceId = name;
            settings.ClusterCertificateFile = certificate;
        };
    }
}
