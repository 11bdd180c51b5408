namespace Tolvaran.Server.Hosting;

/// <summary>Settings of one backend, read from the "Backend" configuration section (command line, environment or code).</summary>
public sealed class BackendSettings
{
    /// <summary>The lowest password-hash iteration count outside tests.</summary>
    public const int DefaultPasswordIterations = 100_000;

    /// <summary>
    /// Folder of the database, the token key and the mail outbox; one backend at a time. By default
    /// "backend" in the game's user data folder, by the game's rule (see <see cref="DefaultDataFolder"/>).
    /// </summary>
    public string DataFolder { get; set; } = DefaultDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// "backend" under the game's user data folder: $XDG_DATA_HOME/Tolvaran when that is an absolute path,
    /// else ~/.local/share/Tolvaran, the rule the game's engine keeps its preferences by. It never depends on
    /// a system folder that may not exist yet, so a fresh account does not land in the current directory.
    /// </summary>
    public static string DefaultDataFolder(string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "Tolvaran", "backend");
    }

    /// <summary>Folder of the authored files: "Remote" (served by storage) and "Backend" (the backend's own economy).</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Port of the HTTP/1.1 listener of sign-in, functions and storage on 127.0.0.1; 0 picks a free one.</summary>
    public int HttpPort { get; set; } = 5051;

    /// <summary>Port of the HTTP/2 listener (without TLS) of the profile and social hubs on 127.0.0.1; 0 picks a free one.</summary>
    public int HubPort { get; set; } = 5052;

    /// <summary>UDP port of the relay server on 127.0.0.1 (the relay client's default); 0 picks a free one.</summary>
    public int RelayPort { get; set; } = 5056;

    /// <summary>The version the social hub announces; a client older than it stops at start-up.</summary>
    public string AppVersion { get; set; } = "0.1.0";

    /// <summary>Rooms the relay holds at once; a match that finds it full is told the server is busy.</summary>
    public int RelayRoomCapacity { get; set; } = 256;

    /// <summary>How long a match's relay room stays reserved; longer than any match.</summary>
    public TimeSpan RelayRoomLifetime { get; set; } = TimeSpan.FromHours(2);

    /// <summary>How long a relay room ticket admits its holder; a player asks for one just before it connects.</summary>
    public TimeSpan RelayTicketLifetime { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Port of the co-hosted silo's own endpoint on 127.0.0.1, where silos of a cluster reach each other.</summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>
    /// Connection string of the PostgreSQL database that silos of one cluster share for membership and grain state;
    /// empty keeps the single embedded silo with its SQLite database in the data folder.
    /// </summary>
    public string ClusterDatabase { get; set; } = "";

    /// <summary>The cluster the silo joins on <see cref="ClusterDatabase"/>; silos with the same one form a cluster.</summary>
    public string ClusterId { get; set; } = "tolvaran";

    /// <summary>Names the grain state in <see cref="ClusterDatabase"/>: clusters with the same one share it.</summary>
    public string ServiceId { get; set; } = "tolvaran";

    /// <summary>
    /// File of the identity tokens' signing key; empty keeps it in the data folder. Backends of one cluster name the same
    /// file, so that a token one of them issued checks at every other.
    /// </summary>
    public string TokenKeyFile { get; set; } = "";

    /// <summary>
    /// File of the certificate silos present to each other over mutual TLS; empty keeps it in the data folder. Backends of
    /// one cluster name the same file: a silo without it cannot join.
    /// </summary>
    public string ClusterCertificateFile { get; set; } = "";

    /// <summary>Whether the silo joins a cluster over <see cref="ClusterDatabase"/> instead of running alone.</summary>
    public bool IsClustered => !string.IsNullOrWhiteSpace(ClusterDatabase);

    /// <summary>PBKDF2 iterations of a new password hash; a stored hash keeps the count it was made with.</summary>
    public int PasswordIterations { get; set; } = DefaultPasswordIterations;

    /// <summary>Shortest accepted password.</summary>
    public int MinPasswordLength { get; set; } = 6;

    /// <summary>Lifetime of an identity token.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Lifetime of a refresh token, the remembered sign-in; each use replaces it with one of a full lifetime.</summary>
    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Failed sign-ins of one account from one client address within <see cref="LockoutWindow"/> that block it for that address.</summary>
    public int LockoutFailures { get; set; } = 5;

    public TimeSpan LockoutWindow { get; set; } = TimeSpan.FromMinutes(5);

    public TimeSpan LockoutDuration { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Sign-in, sign-up, anonymous sign-in and reset-mail requests one client address may make in a minute.</summary>
    public int SignInRequestsPerMinute { get; set; } = 30;

    /// <summary>
    /// A grain turn running longer than this is logged as a warning by the silo's scheduler; empty keeps the scheduler's
    /// own threshold. The load benchmark lowers it to count the turns that make players wait.
    /// </summary>
    public TimeSpan? LongTurnWarning { get; set; }

    /// <summary>
    /// Whether the stand-alone backend writes the runtime's long stops of the process and its thread pool's state
    /// (<see cref="RuntimePauses"/>) to its output; the load benchmark turns it on.
    /// </summary>
    public bool ReportRuntimePauses { get; set; }

    /// <summary>Whether the start logs how long each of its steps took (<see cref="StartTimeline"/>).</summary>
    public bool TimeStart { get; set; }

    /// <summary>Fails with a message naming the setting when a value cannot work.</summary>
    public void Validate()
    {
        Require(!string.IsNullOrWhiteSpace(DataFolder), nameof(DataFolder), "must name a folder");
        Require(HttpPort is >= 0 and <= 65535, nameof(HttpPort), $"must be a port number, was {HttpPort}");
        Require(HubPort is >= 0 and <= 65535, nameof(HubPort), $"must be a port number, was {HubPort}");
        Require(RelayPort is >= 0 and <= 65535, nameof(RelayPort), $"must be a port number, was {RelayPort}");
        Require(HttpPort == 0 || HttpPort != HubPort, nameof(HubPort), "must differ from HttpPort");
        Require(RelayRoomCapacity >= 1, nameof(RelayRoomCapacity), $"must be at least 1, was {RelayRoomCapacity}");
        Require(RelayRoomLifetime > TimeSpan.Zero, nameof(RelayRoomLifetime), "must be positive");
        Require(RelayTicketLifetime > TimeSpan.Zero, nameof(RelayTicketLifetime), "must be positive");
        Require(SiloPort is > 0 and <= 65535, nameof(SiloPort), $"must be a port number, was {SiloPort}");
        Require(!IsClustered || !string.IsNullOrWhiteSpace(ClusterId), nameof(ClusterId), "must name the cluster");
        Require(!IsClustered || !string.IsNullOrWhiteSpace(ServiceId), nameof(ServiceId), "must name the service");
        Require(PasswordIterations >= 1, nameof(PasswordIterations), $"must be at least 1, was {PasswordIterations}");
        Require(MinPasswordLength >= 1, nameof(MinPasswordLength), $"must be at least 1, was {MinPasswordLength}");
        Require(TokenLifetime > TimeSpan.Zero, nameof(TokenLifetime), "must be positive");
        Require(RefreshTokenLifetime > TimeSpan.Zero, nameof(RefreshTokenLifetime), "must be positive");
        Require(LockoutFailures >= 1, nameof(LockoutFailures), $"must be at least 1, was {LockoutFailures}");
        Require(LongTurnWarning is null || LongTurnWarning > TimeSpan.Zero, nameof(LongTurnWarning), "must be positive");
        Require(SignInRequestsPerMinute >= 1, nameof(SignInRequestsPerMinute), $"must be at least 1, was {SignInRequestsPerMinute}");
    }

    /// <summary>Fails with <see cref="PortInUseException"/>, naming the setting, when one of the fixed TCP ports is taken.</summary>
    public void EnsurePortsFree()
    {
        PortInUseException.ThrowIfTaken(HttpPort, nameof(HttpPort));
        PortInUseException.ThrowIfTaken(HubPort, nameof(HubPort));
        PortInUseException.ThrowIfTaken(SiloPort, nameof(SiloPort));
    }

    private static void Require(bool holds, string name, string rule)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Backend setting '{name}' {rule}.");
        }
    }
}
