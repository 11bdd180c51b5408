using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;
using Orleans.Connections.Security;
using Orleans.Serialization;
using Orleans.Storage;
using Tolvaran.Server.Cluster;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Hosting;

/// <summary>
/// The co-hosted silo: alone on loopback by default, or a member of a cluster sharing one PostgreSQL database. It opens
/// no client gateway (the hubs and functions reach grains in its own process), and its silo port speaks only mutual TLS
/// with the cluster's certificate.
/// </summary>
public static class SiloSetup
{
    public static void Configure(ISiloBuilder silo, BackendSettings settings, X509Certificate2 certificate)
    {
        UseClusterTls(silo, certificate);
        if (settings.LongTurnWarning is { } longTurn)
        {
            silo.Configure<SchedulingOptions>(options => options.TurnWarningLengthThreshold = longTurn);
        }

        if (!settings.IsClustered)
        {
            silo.UseLocalhostClustering(settings.SiloPort, gatewayPort: 0);
            return;
        }

        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = settings.ClusterId;
            options.ServiceId = settings.ServiceId;
        });
        silo.ConfigureEndpoints(IPAddress.Loopback, settings.SiloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
        silo.Configure<ClusterMembershipOptions>(TuneDeathDetection);
        UnavailabilityFilters.Add(silo);
        silo.UseAdoNetClustering(options =>
        {
            options.Invariant = PostgresSchema.Invariant;
            options.ConnectionString = settings.ClusterDatabase;
        });
        // The same binary form as the embedded storage, so that a state type reads the same on either.
        silo.AddAdoNetGrainStorage(StorageNames.Backend, options => options.Configure<IServiceProvider>((storage, provider) =>
        {
            storage.Invariant = PostgresSchema.Invariant;
            storage.ConnectionString = settings.ClusterDatabase;
            storage.GrainStorageSerializer = new OrleansGrainStorageSerializer(provider.GetRequiredService<Serializer>());
        }));
        var postgres = silo.Services.Last(d => d.ServiceType == typeof(IGrainStorage) && Equals(d.ServiceKey, StorageNames.Backend));
        silo.Services.Remove(postgres);
        silo.Services.AddKeyedSingleton<IGrainStorage>(StorageNames.Backend, (provider, key) =>
            new DatabaseBusyStorage((IGrainStorage)postgres.KeyedImplementationFactory!(provider, key)));
    }

    /// <summary>
    /// Probing tuned so that a silo killed outright is declared dead within a few seconds, not the quarter minute of the
    /// defaults: until then its players' grains cannot move to a living silo and their calls are answered "try again".
    /// A killed silo refuses connections at once, so each probe fails fast; the probe timeout still adapts (up to four
    /// times this start) to a slow but living peer, and the local-health extension keeps a busy silo from being voted out.
    /// </summary>
    public static void TuneDeathDetection(ClusterMembershipOptions options)
    {
        options.ProbeTimeout = TimeSpan.FromSeconds(1);
        options.NumMissedProbesLimit = 3;
        // Of two silos only one can vote: the count is capped by the silos there are, so one vote still declares.
        options.NumVotesForDeathDeclaration = 2;
        options.ExtendProbeTimeoutDuringDegradation = true;
        options.TableRefreshTimeout = TimeSpan.FromSeconds(5);
        options.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
    }

    // The certificate is self-made, so the platform's chain check always complains: the peer is trusted when it
    // presents exactly the cluster's certificate, on both ends of a connection.
    private static void UseClusterTls(ISiloBuilder silo, X509Certificate2 certificate) =>
        silo.UseTls(certificate, tls =>
        {
            tls.AllowAnyRemoteCertificate();
            tls.RemoteCertificateMode = RemoteCertificateMode.RequireCertificate;
            tls.ClientCertificateMode = RemoteCertificateMode.RequireCertificate;
            tls.RemoteCertificateValidation = (presented, _, _) => ClusterCertificate.IsCluster(certificate, presented);
        });
}
