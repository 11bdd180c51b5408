using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Definitions;
using Orleans.Serialization;
using Orleans.Storage;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Cluster;
using Tolvaran.Server.Economy;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Endpoints;
using Tolvaran.Server.Hubs;
using Tolvaran.Server.Matchmaking;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Social;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Hosting;

/// <summary>One running backend: the HTTP listener on 127.0.0.1 and the co-hosted silo, holding its data folder.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly DataFolder _folder;
    private readonly Task _warmUpRequests;

    private BackendHost(WebApplication app, DataFolder folder, Uri httpAddress, Uri hubAddress, Task warmUpRequests)
    {
        _app = app;
        _folder = folder;
        _warmUpRequests = warmUpRequests;
        HttpAddress = httpAddress;
        HubAddress = hubAddress;
    }

    /// <summary>The address of sign-in, functions and storage.</summary>
    public Uri HttpAddress { get; }

    /// <summary>The HTTP/2 address of the hubs.</summary>
    public Uri HubAddress { get; }

    /// <summary>The relay server's UDP port on 127.0.0.1.</summary>
    public int RelayPort => _app.Services.GetRequiredService<RelayService>().Port;

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Starts a backend; fails with <see cref="DataFolderInUseException"/> when another one holds the data folder. With
    /// <paramref name="warmUpFirst"/> false the sign-in warm-up (<see cref="SignInWarmUp"/>) runs beside the first
    /// requests instead of before the start completes.
    /// </summary>
    public static async Task<BackendHost> StartAsync(BackendSettings settings, Action<IServiceCollection>? overrides = null, CancellationToken cancellation = default, bool warmUpFirst = true)
    {
        settings.Validate();
        var timeline = settings.TimeStart ? new StartTimeline() : null;
        if (settings.IsClustered)
        {
            await PostgresSchema.EnsureAsync(settings.ClusterDatabase, cancellation);
        }

        var folder = DataFolder.Acquire(settings.DataFolder);
        timeline?.Step("data folder acquired");
        // Loading the certificate is mostly the crypto library's first use: it runs beside the web host's making.
        var certificate = Task.Run(() => folder.LoadOrCreateClusterCertificate(settings.ClusterCertificateFile), CancellationToken.None);
        WebApplication? app = null;
        try
        {
            settings.EnsurePortsFree();
            timeline?.Step("ports checked");
            app = Build(settings, folder, certificate, overrides, warmUpFirst, timeline);
            await app.StartAsync(cancellation);
            timeline?.Step("web host's start after the hosted services (Kestrel)");
            // Kestrel lists the bound addresses in the order the listeners were added: HTTP/1.1 first, then the hubs'.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.Replace("[::]", "127.0.0.1", StringComparison.Ordinal)))
                .ToArray();
            var warmUpRequests = SignInWarmUp.RequestAsync(addresses[0], warmUpFirst ? cancellation : CancellationToken.None);
            if (warmUpFirst)
                await warmUpRequests;
            if (timeline is not null)
                app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(StartTimeline).FullName!).LogInformation("{Timeline}", timeline);
            return new BackendHost(app, folder, addresses[0], addresses[1], warmUpRequests);
        }
        catch
        {
            // A start that fails half-way still owns the database writer, the silo and the listeners it made.
            if (app is not null)
                await app.DisposeAsync();
            SqliteDatabase.ReleasePool();
            // The folder is let go only once nothing of this start still writes into it.
            await certificate.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C or a stop signal).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _warmUpRequests;
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        finally
        {
            SqliteDatabase.ReleasePool();
            _folder.Dispose();
        }
    }

    private static WebApplication Build(BackendSettings settings, DataFolder folder, Task<X509Certificate2> clusterCertificate, Action<IServiceCollection>? overrides, bool warmUpFirst, StartTimeline? timeline)
    {
        // The authored files are read beside the web host's making, most of which is code running for the first time;
        // each is waited for where it was read before, so a broken file still fails the start with its own error.
        var economy = Task.Run(() => GameEconomy.Load(settings.ContentFolder));
        var queues = Task.Run(() => QueueBook.Load(settings.ContentFolder));
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Tolvaran", LogLevel.Information);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = CloudLimits.MaxRequestBytes;
            kestrel.Listen(IPAddress.Loopback, settings.HttpPort, listen => listen.Protocols = HttpProtocols.Http1);
            kestrel.Listen(IPAddress.Loopback, settings.HubPort, listen => listen.Protocols = HttpProtocols.Http2);
        });
        builder.WebHost.UseSockets(sockets => sockets.Backlog = ListenBacklog.Requested);
        timeline?.Step("web builder made");

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(economy.GetAwaiter().GetResult());
        timeline?.Step("economy waited for");
        services.AddSingleton(new BackendClock());
        if (!settings.IsClustered)
        {
            // Made here so that a broken file fails the start; given through a factory so that the container disposes it
            // (committing the writer's queue) after the silo has stopped.
            var database = new SqliteDatabase(folder.DatabasePath);
            services.AddSingleton(_ => database);
            services.AddKeyedSingleton<IGrainStorage>(StorageNames.Backend, (provider, _) =>
                new SqliteGrainStorage(provider.GetRequiredService<SqliteDatabase>(), provider.GetRequiredService<Serializer>()));
            timeline?.Step("SQLite opened");
        }

        var key = folder.LoadOrCreateTokenKey(settings.TokenKeyFile);
        timeline?.Step("token key");
        services.AddSingleton(provider => new TokenService(key, provider.GetRequiredService<BackendClock>(), settings.TokenLifetime));
        services.AddSingleton(new ResetOutbox(folder.OutboxPath));
        services.AddSingleton<SignInService>();
        SignInEndpoints.AddRateLimits(services, settings.SignInRequestsPerMinute);
        services.AddSingleton<ProfileHub>();
        services.AddSingleton<IHubAuthenticator, TokenHubAuthenticator>();
        // Only a cluster has silos that die under its grains: a single silo answers its failures as it always has.
        services.AddSingleton(settings.IsClustered
            ? new HubServerOptions { SerializerOptions = MessagePackStartup.Options, TranslateFailure = UnavailableHubCalls.Failure, CallStarting = UnavailableHubCalls.Starting }
            : new HubServerOptions { SerializerOptions = MessagePackStartup.Options });
        services.AddHub<IProfileHub, IProfileHubReceiver, ProfileHubDispatcher>();
        services.AddSingleton<IHubFactory<IProfileHub, IProfileHubReceiver>, ProfileHubFactory>();
        services.AddSingleton(queues.GetAwaiter().GetResult());
        services.AddHub<ISocialHub, ISocialHubReceiver, SocialHubDispatcher>();
        services.AddSingleton<IHubFactory<ISocialHub, ISocialHubReceiver>, SocialHubFactory>();
        services.AddSingleton<SocialDirectory>();
        services.AddSingleton<SocialPushes>();
        services.AddSingleton<HostPushObserver>();
        services.AddSingleton<Matchmaker>();
        services.AddSingleton<DailyRollover>();
        services.AddSingleton(provider => new RoomReservations(settings.RelayRoomCapacity, settings.RelayRoomLifetime, provider.GetRequiredService<BackendClock>()));
        services.AddSingleton(provider => new RoomTickets(key, provider.GetRequiredService<BackendClock>(), settings.RelayTicketLifetime));
        services.AddSingleton<TokenRelayHost>();
        services.AddSingleton<RelayService>();
        overrides?.Invoke(services);

        timeline?.Step("services registered, queues waited for");
        var certificate = clusterCertificate.GetAwaiter().GetResult();
        services.AddSingleton(certificate);
        timeline?.Step("cluster certificate");
        builder.UseOrleans(silo => SiloSetup.Configure(silo, settings, certificate));
        if (timeline is not null)
        {
            services.AddSingleton(timeline.SiloStages());
            services.AddSingleton(timeline.After("silo stage Active, to the hosted services after it"));
        }

        // After the silo's own start-up, so that their first rounds find it running.
        services.AddHostedService(provider => ActivatorUtilities.CreateInstance<SignInWarmUp>(provider, warmUpFirst));
        services.AddHostedService(provider => provider.GetRequiredService<RelayService>());
        services.AddHostedService(provider => provider.GetRequiredService<Matchmaker>());
        services.AddHostedService(provider => provider.GetRequiredService<DailyRollover>());
        if (timeline is not null)
            services.AddSingleton(timeline.After("warm-up, relay, matchmaker and rollover started"));
        timeline?.Step("silo configured");

        var app = builder.Build();
        timeline?.Step("web host built (services' container)");
        if (ListenBacklog.KernelLimit() is { } kernelLimit && kernelLimit < ListenBacklog.Requested)
        {
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ListenBacklog).FullName!)
                .LogInformation("Listen backlog {Effective}: net.core.somaxconn caps the {Requested} asked for.", kernelLimit, ListenBacklog.Requested);
        }

        if (settings.PasswordIterations < BackendSettings.DefaultPasswordIterations)
        {
            app.Logger.LogWarning("Password hashes use {Iterations} iterations, fewer than {Default}: fit for tests only.", settings.PasswordIterations, BackendSettings.DefaultPasswordIterations);
        }

        if (settings.IsClustered)
        {
            UnavailableAnswers.Use(app);
        }

        app.UseRateLimiter();
        HealthEndpoints.Map(app);
        SignInEndpoints.Map(app);
        RoomTicketEndpoints.Map(app);
        FunctionEndpoints.Map(app);
        StorageEndpoints.Map(app, Path.Combine(settings.ContentFolder, "Remote"));
        app.MapHub<IProfileHub, IProfileHubReceiver>();
        app.MapHub<ISocialHub, ISocialHubReceiver>();
        timeline?.Step("endpoints mapped");
        return app;
    }
}
