using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;
using Orleans.Serialization;
using Orleans.Storage;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Hosting;

/// <summary>The co-hosted silo: alone on loopback by default, or a member of a cluster sharing one PostgreSQL database.</summary>
public static class SiloSetup
{
    public static void Configure(ISiloBuilder silo, BackendSettings settings)
    {
        if (!settings.IsClustered)
        {
            silo.UseLocalhostClustering(settings.SiloPort, settings.GatewayPort);
            return;
        }

        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = settings.ClusterId;
            options.ServiceId = settings.ServiceId;
        });
        silo.ConfigureEndpoints(IPAddress.Loopback, settings.SiloPort, settings.GatewayPort, listenOnAnyHostAddress: false);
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
    }
}
