using System.Diagnostics;
using Tolvaran.Server.Testing;

namespace Tolvaran.Server.Tests;

/// <summary>A throwaway PostgreSQL cluster on a free loopback port, owned by the postgres user, removed at the end.</summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private static readonly string? Binaries = Installed();
    private const string Superuser = "tolvaran";
    private string _root = "";

    public string ConnectionString { get; private set; } = "";

    /// <summary>Why no cluster can start here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (Binaries is null)
        {
            return "PostgreSQL is not installed (no /usr/lib/postgresql/VERSION/bin/pg_ctl)";
        }

        return Environment.UserName is "root" or "postgres" ? null : "PostgreSQL refuses root and this test is neither root nor postgres";
    }

    public async Task InitializeAsync()
    {
        if (Unavailable() is not null)
        {
            return;
        }

        _root = Path.Combine("/tmp", "tolvaran-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        if (Environment.UserName == "root")
        {
            await RunAsync("chown", "postgres:postgres", _root);
        }

        var data = Path.Combine(_root, "data");
        var port = TestBackend.FreePort();
        await Postgres("initdb", "-D", data, "-A", "trust", "-U", Superuser);
        await Postgres("pg_ctl", "-D", data, "-w", "-l", Path.Combine(_root, "log"), "-o", $"-p {port} -k {_root} -c listen_addresses=127.0.0.1", "start");
        ConnectionString = $"Host=127.0.0.1;Port={port};Username={Superuser};Database=postgres;Timezone=UTC";
    }

    public async Task DisposeAsync()
    {
        if (_root.Length == 0)
        {
            return;
        }

        await Postgres("pg_ctl", "-D", Path.Combine(_root, "data"), "-m", "immediate", "stop");
        Directory.Delete(_root, recursive: true);
    }

    private static Task Postgres(string tool, params string[] arguments) =>
        Environment.UserName == "root"
            ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(Binaries!, tool), .. arguments])
            : RunAsync(Path.Combine(Binaries!, tool), arguments);

    // The newest of Debian's versioned installs.
    private static string? Installed()
    {
        const string root = "/usr/lib/postgresql";
        return Directory.Exists(root)
            ? Directory.GetDirectories(root)
                .Select(version => Path.Combine(version, "bin"))
                .Where(bin => File.Exists(Path.Combine(bin, "pg_ctl")) && int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out _))
                .MaxBy(bin => int.Parse(Path.GetFileName(Path.GetDirectoryName(bin))!, System.Globalization.CultureInfo.InvariantCulture))
            : null;
    }

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/tmp" };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await errors}{await output}");
        }
    }
}
