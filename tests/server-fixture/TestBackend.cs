using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Testing;

/// <summary>A real backend in the test process on loopback, with its own data folder, content copy and clock.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Password = "correct horse";

    /// <summary>The wallet every test profile starts with (the content's starting wallet is replaced by it).</summary>
    public static readonly Dictionary<CurrencyType, int> StartingWallet = new()
    {
        [CurrencyType.ZORINS] = 5000,
        [CurrencyType.GEMS] = 99,
        [CurrencyType.JEWELS] = 500,
    };

    private readonly Action<BackendSettings>? _adjust;
    private int _accounts;

    private TestBackend(string root, TestClock clock, BackendHost host, Action<BackendSettings>? adjust)
    {
        _adjust = adjust;
        Root = root;
        Clock = clock;
        Host = host;
        Client = new CloudClient(host.HttpAddress);
    }

    public string Root { get; }

    public string DataFolder => Path.Combine(Root, "data");

    public string ContentFolder => Path.Combine(Root, "content");

    public TestClock Clock { get; }

    public BackendHost Host { get; private set; }

    public CloudClient Client { get; private set; }

    public ProfileHub ProfileHub => Host.Services.GetRequiredService<ProfileHub>();

    public IGrainFactory Grains => Host.Services.GetRequiredService<IGrainFactory>();

    /// <summary>
    /// Starts a backend in a fresh folder; <paramref name="adjust"/> changes its settings, on restarts too, and
    /// <paramref name="firstRun"/> replaces services of the first run only.
    /// </summary>
    public static async Task<TestBackend> StartAsync(Action<BackendSettings>? adjust = null, Action<IServiceCollection>? firstRun = null) =>
        await OpenAsync(NewRoot(), adjust, firstRun);

    /// <summary>Starts a backend on a folder made by <see cref="NewRoot"/>, with whatever data an earlier backend left there.</summary>
    public static async Task<TestBackend> OpenAsync(string root, Action<BackendSettings>? adjust = null, Action<IServiceCollection>? firstRun = null)
    {
        var clock = new TestClock();
        return new TestBackend(root, clock, await BackendHost.StartAsync(Settings(root, adjust), Overrides(clock) + firstRun), adjust);
    }

    /// <summary>A fresh folder with the tests' copy of the content and no data yet.</summary>
    public static string NewRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), "tolvaran-backend-" + Guid.NewGuid().ToString("N"));
        CopyContent(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(root, "content"));
        return root;
    }

    public static BackendSettings Settings(string root, Action<BackendSettings>? adjust = null)
    {
        var settings = Settings(root);
        adjust?.Invoke(settings);
        return settings;
    }

    public static BackendSettings Settings(string root) => new()
    {
        DataFolder = Path.Combine(root, "data"),
        ContentFolder = Path.Combine(root, "content"),
        HttpPort = 0,
        HubPort = 0,
        RelayPort = 0,
        SiloPort = FreePort(),
        PasswordIterations = 10,
        // Every test signs up from 127.0.0.1; the limit itself is tested on a backend of its own.
        SignInRequestsPerMinute = 1_000_000,
    };

    public static Action<IServiceCollection> Overrides(TestClock clock) => services => services.AddSingleton<BackendClock>(clock);

    /// <summary>The local backend's port, where the functions endpoint is too.</summary>
    public int Port => Host.HttpAddress.Port;

    /// <summary>Writes a file into the storage bucket (the content copy's remote files).</summary>
    public void WriteRemoteFile(string path, byte[] bytes)
    {
        var target = Path.Combine(ContentFolder, "Remote", path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, bytes);
    }

    /// <summary>Stops the backend and starts a new one on the same data folder.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        Host = await BackendHost.StartAsync(Settings(Root, _adjust), Overrides(Clock));
        Client = new CloudClient(Host.HttpAddress);
    }

    /// <summary>A new account signed in with <see cref="Password"/>.</summary>
    public async Task<SessionResponse> NewAccountAsync(string? email = null)
    {
        email ??= $"player{Interlocked.Increment(ref _accounts)}-{Guid.NewGuid():N}@tolvaran.test";
        var created = await Client.SignUpAsync(email, Password);
        return created.Value ?? throw new InvalidOperationException($"The test account '{email}' could not be made: {created.Error?.Message}");
    }

    /// <summary>Calls a function with a payload and gives the parsed answer envelope.</summary>
    public async Task<CallResponse> CallAsync(string idToken, string name, object? payload, string region = "EU")
    {
        var request = ContractJson.Serialize(new Dictionary<string, object?> { ["RegionCode"] = region, ["Data"] = payload });
        var answer = await Client.CallFunctionAsync(name, request, idToken);
        return CallResponse.Deserialize(answer.Value ?? throw new InvalidOperationException($"The function '{name}' failed: {answer.Error?.Message}"));
    }

    public async Task<UserProfile> ProfileAsync(SessionResponse session) =>
        (await ProfileHub.GetProfile(session.Account.UserId))!;

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyContent(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var economyPath = Path.Combine(to, "Backend", "Economy.json");
        var economy = JsonNode.Parse(File.ReadAllText(economyPath))!;
        var wallet = new JsonObject();
        foreach (var (currency, amount) in StartingWallet)
        {
            wallet[currency.ToString()] = amount;
        }

        economy["StartingWallet"] = wallet;
        File.WriteAllText(economyPath, economy.ToJsonString());

        // Small queues of the tests' own, beside the content's.
        var matchmakingPath = Path.Combine(to, "Backend", "MatchmakingOptionsConfig.json");
        var matchmaking = JsonNode.Parse(File.ReadAllText(matchmakingPath))!;
        var options = matchmaking["Options"]!.AsObject();
        options[TestQueues.Solo] = Queue(2, 1, 0);
        options[TestQueues.Fill] = Queue(3, 1, 0);
        options[TestQueues.Duo] = Queue(4, 2, 1);
        options[TestQueues.Load] = Queue(TestQueues.LoadMatchSize, 1, 0);
        File.WriteAllText(matchmakingPath, matchmaking.ToJsonString());
    }

    private static JsonObject Queue(int maxPlayers, int teamSize, int matchmakingType) => new()
    {
        ["MaxPlayers"] = maxPlayers,
        ["TeamSize"] = teamSize,
        ["MatchmakingType"] = matchmakingType,
        ["GameMode"] = 2,
        ["TimeElapsedFillWithBots"] = (int)TestQueues.FillTime.TotalMilliseconds,
        ["ProposalTimeToExpire"] = (int)TestQueues.ProposalExpiry.TotalMilliseconds,
    };

    /// <summary>
    /// A loopback port free at the moment, below the kernel's ephemeral range: a listener on port 0 elsewhere (the tests'
    /// own backends among them) draws from that range and could take a port handed out from it before its caller binds it.
    /// </summary>
    public static int FreePort()
    {
        for (var attempt = 0; attempt < 64; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
