/*
 * Runs the installed PostgreSQL tools to give tests a database server of their own under /tmp.
 * StartAsync checks Unavailable first, then makes the folder, fills it with initdb, starts the
 * server with pg_ctl and returns the object that holds the connection string. DisposeAsync stops
 * that server and deletes the folder. Both go through Postgres, which picks the user to run as,
 * and RunAsync, which turns a non-zero exit code into an exception.
 */
using System.Diagnostics;

namespace Tolvaran.Server.Testing;

/// <summary>A throwaway PostgreSQL cluster on a free loopback port, owned by the postgres user, removed when disposed.</summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    /// <summary>
    /// Looked up once per process; null means no install was found, and Postgres relies on
    /// StartAsync having ruled that out.
    /// </summary>
    private static readonly string? Binaries = Installed();
    private const string Superuser = "tolvaran";
    private readonly string _root;

    private ThrowawayPostgres(string root, string connectionString)
    {
        _root = root;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    /// <summary>Why no cluster can start here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (Binaries is null)
        {
            return "PostgreSQL is not installed (no /usr/lib/postgresql/VERSION/bin/pg_ctl)";
        }

        return Environment.UserName is "root" or "postgres" ? null : "PostgreSQL refuses root and this process is neither root nor postgres";
    }

    /// <summary>Makes and starts a fresh cluster; fails with the reason of <see cref="Unavailable"/> where none can start.</summary>
    public static async Task<ThrowawayPostgres> StartAsync()
    {
        if (Unavailable() is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        var root = Path.Combine("/tmp", "tolvaran-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Environment.UserName == "root")
        {
            // initdb runs as postgres and has to create the data folder inside this one, which
            // root has just made.
            await RunAsync("chown", "postgres:postgres", root);
        }

        var data = Path.Combine(root, "data");
        var port = TestBackend.FreePort();
        await Postgres("initdb", "-D", data, "-A", "trust", "-U", Superuser);
        // Room for the full connection pool (100) of each of several backends: PostgreSQL's own default is 100 in all.
        await Postgres("pg_ctl", "-D", data, "-w", "-l", Path.Combine(root, "log"), "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=400", "start");
        return new ThrowawayPostgres(root, $"Host=127.0.0.1;Port={port};Username={Superuser};Database=postgres;Timezone=UTC");
    }

    public async ValueTask DisposeAsync()
    {
        // An immediate stop skips the clean shutdown, which costs nothing as the data is deleted
        // next.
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
        // Versions compare as numbers, so 16 beats 9, which would win as text. Folders with other
        // names are dropped before int.Parse sees them, and an empty list gives null.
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
            // Each argument stays whole, so the -o value reaches pg_ctl as one despite its spaces.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are drained while the program runs, since a full pipe would block it and
        // the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await errors}{await output}");
        }
    }
}
