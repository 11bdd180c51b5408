namespace Tolvaran.Server.Testing;

/// <summary>
/// Backends in processes of their own joined as one cluster on one PostgreSQL database: a cluster and service of their
/// own, so that several share a database but nothing in it, and one certificate and token key, so that the silos admit
/// each other and a token one issued checks at every other.
/// </summary>
public sealed class ProcessCluster : IAsyncDisposable
{
    private readonly string _shared;

    private ProcessCluster(string shared, IReadOnlyList<BackendProcess> backends)
    {
        _shared = shared;
        Backends = backends;
    }

    public IReadOnlyList<BackendProcess> Backends { get; }

    /// <summary>
    /// Starts <paramref name="count"/> backends on <paramref name="database"/>, one after another so that the first makes
    /// the certificate the others load; <paramref name="settings"/> are further "--Backend:Name=value" arguments of each.
    /// </summary>
    public static async Task<ProcessCluster> StartAsync(string database, int count, CancellationToken cancellation, params string[] settings)
    {
        var name = "cluster-" + Guid.NewGuid().ToString("N");
        var shared = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tolvaran-" + name)).FullName;
        string[] cluster =
        [
            "--Backend:ClusterDatabase=" + database,
            "--Backend:ClusterId=" + name,
            "--Backend:ServiceId=" + name,
            "--Backend:ClusterCertificateFile=" + Path.Combine(shared, "cluster.pfx"),
            "--Backend:TokenKeyFile=" + Path.Combine(shared, "token.key"),
            .. settings,
        ];
        var backends = new List<BackendProcess>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                backends.Add(await BackendProcess.StartAsync(TestBackend.NewRoot(), cancellation, cluster));
            }
        }
        catch
        {
            foreach (var started in backends)
            {
                await started.DisposeAsync();
            }

            Directory.Delete(shared, recursive: true);
            throw;
        }

        return new ProcessCluster(shared, backends);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var backend in Backends)
        {
            await backend.DisposeAsync();
        }

        Directory.Delete(_shared, recursive: true);
    }
}
