/*
 * Checks from outside which doors of the running backend stay shut. A raw Orleans client is
 * pointed at the silo, HTTP and hub ports in turn and must come back without the account's e-mail,
 * and the silo must advertise no gateway address. A second backend is then started on a port the
 * shared one holds, once through BackendHost and once through Program.Main, and must fail with the
 * setting's name and a non-zero exit code. The tests share one backend, so they only read from it
 * or add accounts.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Connections.Security;
using Orleans.Runtime;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

/// <summary>Nothing reaches a grain but the backend's own front ends: no gateway, and the silo port speaks only the cluster's TLS.</summary>
[Collection(BackendCollection.Name)]
public sealed class SiloAccessTests(SharedBackend shared)
{
    /// <summary>
    /// Bounds the raw client's connect and call together, and separately the wait for the second
    /// backend to exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(8);

    private TestBackend Backend => shared.Backend;

    public static TheoryData<string, string> RawClients => new()
    {
        // port, what the client brings
        { "silo", "no TLS" },
        { "silo", "TLS with a certificate of its own" },
        { "http", "no TLS" },
        { "hub", "no TLS" },
    };

    [Theory]
    [MemberData(nameof(RawClients))]
    public async Task A_raw_orleans_client_on_a_port_of_the_backend_reads_nothing(string port, string brings)
    {
        var session = await Backend.NewAccountAsync();
        // The HTTP and hub ports are taken from the addresses the host reports, the silo port from
        // its settings.
        var target = port switch
        {
            "silo" => Backend.Host.Services.GetRequiredService<BackendSettings>().SiloPort,
            "http" => Backend.Host.HttpAddress.Port,
            _ => Backend.Host.HubAddress.Port,
        };
        // A certificate created on the spot is not the one the cluster uses, so this client speaks
        // TLS but as a foreigner. Null leaves TLS off.
        using var foreign = brings == "no TLS" ? null : ClusterCertificate.Load(ClusterCertificate.Create());

        var read = await RawClientReadsEmail(target, foreign, session.Account.UserId);

        Assert.Null(read);
    }

    [Fact]
    public void The_silo_offers_no_client_gateway()
    {
        var silo = Backend.Host.Services.GetRequiredService<ILocalSiloDetails>();

        Assert.Null(silo.GatewayAddress);
    }

    public static TheoryData<string> TakenPorts => new()
    {
        nameof(BackendSettings.SiloPort),
        nameof(BackendSettings.HttpPort),
        nameof(BackendSettings.HubPort),
    };

    [Theory]
    [MemberData(nameof(TakenPorts))]
    public async Task A_second_backend_on_a_taken_port_names_the_setting_and_exits_non_zero(string setting)
    {
        var first = Backend.Host.Services.GetRequiredService<BackendSettings>();
        var root = Path.Combine(Path.GetTempPath(), "tolvaran-clash-" + Guid.NewGuid().ToString("N"));
        var port = setting switch
        {
            nameof(BackendSettings.SiloPort) => first.SiloPort,
            nameof(BackendSettings.HttpPort) => Backend.Host.HttpAddress.Port,
            _ => Backend.Host.HubAddress.Port,
        };
        // The second backend gets its own root folder, so the one port set below is what clashes,
        // not the data. Only the content folder is shared.
        var settings = TestBackend.Settings(root);
        settings.ContentFolder = Backend.ContentFolder;
        // The theory passes the property's name, so the same string picks the property here and is
        // expected in the exception below.
        typeof(BackendSettings).GetProperty(setting)!.SetValue(settings, port);
        try
        {
            var refused = await Assert.ThrowsAsync<PortInUseException>(() => BackendHost.StartAsync(settings, TestBackend.Overrides(Backend.Clock)));
            Assert.Equal(setting, refused.Setting);
            Assert.Contains($"'Backend:{setting}'", refused.Message, StringComparison.Ordinal);

            // Main gets the same clash as command-line arguments. If it started up and kept
            // running instead, WaitAsync would throw a TimeoutException after eight seconds rather
            // than hang the run.
            var exit = await Program.Main(
            [
                $"--Backend:DataFolder={settings.DataFolder}", $"--Backend:ContentFolder={settings.ContentFolder}",
                $"--Backend:HttpPort={settings.HttpPort}", $"--Backend:HubPort={settings.HubPort}", "--Backend:RelayPort=0",
                $"--Backend:SiloPort={settings.SiloPort}", "--Backend:PasswordIterations=10",
            ]).WaitAsync(Patience);
            Assert.NotEqual(0, exit);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The e-mail the client read, or null when it could not connect or call.
    private static async Task<string?> RawClientReadsEmail(int port, X509Certificate2? certificate, string userId)
    {
        var host = new HostBuilder()
            .UseOrleansClient(client =>
            {
                // Localhost clustering takes the port as a gateway's, which is how the client is
                // aimed at ports that are not gateways.
                client.UseLocalhostClustering(gatewayPort: port);
                if (certificate is not null)
                    client.UseTls(certificate, tls => tls.AllowAnyRemoteCertificate());
            })
            .Build();
        try
        {
            using var patience = new CancellationTokenSource(Patience);
            await host.StartAsync(patience.Token);
            var info = await host.Services.GetRequiredService<IClusterClient>().GetGrain<IAccountGrain>(userId).GetInfo().WaitAsync(patience.Token);
            return info?.Email;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // A failed connection, a failed call and an expired wait all end here and count as
            // reading nothing.
            return null;
        }
        finally
        {
            try
            {
                // Stopping a client that never connected can throw too. An exception leaving this
                // block would replace the method's result, so the two expected kinds are
                // swallowed.
                await host.StopAsync(TimeSpan.FromSeconds(2));
            }
            catch (Exception e) when (e is OperationCanceledException or OrleansException)
            {
            }

            host.Dispose();
        }
    }
}
