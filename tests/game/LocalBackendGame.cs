using System.Globalization;
using System.Text.Json.Nodes;
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Cloud.Client;
using Tolvaran.Engine.Preferences;
using Orleans.Storage;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Social;
using Tolvaran.Server.Storage;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// A local backend started in the test and a copy of the game whose content (read by both) the test may
/// change, with players made on it: each has its own data folder, stored credential and UI script, and
/// plays by running the copied game headless with that script.
/// </summary>
internal sealed class LocalBackendGame : IAsyncDisposable
{
    public const int MatchSeconds = 15;

    /// <summary>The continue button of the game-over screen.</summary>
    public const string Continue = "PersistentGameOverUI/Continue/Button";

    /// <summary>The log line of the script's press of <see cref="Continue"/>.</summary>
    public const string ContinuePressed = "UI script step done: line 9: press \"" + Continue + "\"";

    /// <summary>From the lobby into a match, played to its end on the short clock, and through the game-over screen back to the lobby.</summary>
    public const string ToTheEndAndBack =
        $"""
        # Into a match, through its end and back to the lobby.
        wait-scene Lobby timeout=120
        press "MenuPlay/Solo Play Group/Play Button" timeout=60
        wait-widget "MatchWaitingUI/Panel" timeout=10
        wait-widget "GameHUD" timeout=120
        expect-text "MatchTimerUI" "00:10" timeout=60
        expect-text "MatchTimerUI" "00:00" timeout=60
        wait-widget "{Continue}" timeout=60
        press "{Continue}" timeout=60
        wait-scene Lobby timeout=60
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=30
        wait-frames 120
        """;

    private const string ProfileStateName = "profile";

    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(4);

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tolvaran-e2e-");
    private readonly BackendSettings _settings;
    private readonly string _game;
    private BackendHost? _backend;

    private LocalBackendGame(Action<JsonNode> recruitQueue, Action<JsonNode>? queues)
    {
        _settings = TestBackend.Settings(Path.Combine(_root.FullName, "backend"));
        _settings.HttpPort = TestBackend.FreePort();
        _settings.HubPort = TestBackend.FreePort();
        _settings.RelayPort = TestBackend.FreePort();
        _game = ShortMatchGame(recruitQueue, queues);
        _settings.ContentFolder = Path.Combine(_game, "content");
    }

    public BackendHost Backend => _backend ?? throw new InvalidOperationException("The backend has not started.");

    /// <summary>
    /// Starts a backend on a game copy with a short deathmatch clock and the recruit queue (the one a new
    /// player's play button uses) a deathmatch changed by <paramref name="recruitQueue"/>.
    /// </summary>
    /// <remarks><paramref name="queues"/> may change the other queues of the matchmaking options as well.</remarks>
    public static async Task<LocalBackendGame> StartAsync(Action<JsonNode> recruitQueue, Action<JsonNode>? queues = null)
    {
        var game = new LocalBackendGame(recruitQueue, queues);
        try
        {
            game._backend = await BackendHost.StartAsync(game._settings);
            return game;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    /// <summary>A new account past the tutorials, stored as the signed-in player of its own data folder, with its UI script.</summary>
    public async Task<LocalBackendPlayer> MakePlayer(string name, string script)
    {
        var email = $"{name}-{Guid.NewGuid():N}@tolvaran.test";
        using var client = new CloudClient(Backend.HttpAddress);
        var created = await PlayedAccount.SignUpAsync(client, email, TestBackend.Password);
        var data = Path.Combine(_root.FullName, name, "Tolvaran");
        Directory.CreateDirectory(data);
        var preferences = new PlayerPreferences(Path.Combine(data, PlayerPreferences.FileName));
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        preferences.Save();
        new PlayerPrefsAuthCredential(preferences, new CredentialStore(Path.Combine(data, CredentialStore.FileName)))
            .Set(new AuthCredential { Profile = new UserProfile { Email = email }, RememberedToken = created.RefreshToken });
        var scriptPath = Path.Combine(_root.FullName, name + ".ui");
        File.WriteAllText(scriptPath, script);
        return new LocalBackendPlayer(name, created.Account.UserId!, created.IdToken!, scriptPath);
    }

    /// <summary>Gives the player the display name the others see, as the game's name step does.</summary>
    public async Task Rename(LocalBackendPlayer player, string nickname)
    {
        using var client = new CloudClient(Backend.HttpAddress);
        var renamed = await client.UpdateDisplayNameAsync(player.IdToken, nickname);
        Assert.True(renamed.Value is not null, renamed.Error?.Message);
    }

    /// <summary>Changes the player's look the way the customization screen saves it; the backend checks the items.</summary>
    public async Task Dress(LocalBackendPlayer player, Action<CharacterCustomization> change)
    {
        var profiles = Backend.Services.GetRequiredService<Server.Profiles.ProfileHub>();
        var look = (await profiles.GetProfile(player.UserId))!.Customization!;
        change(look);
        Assert.True(await profiles.UpdateCustomization(player.UserId, look), "The backend refused the new look.");
    }

    /// <summary>
    /// Makes the player a veteran the way the backend does: <paramref name="wins"/> solo matches recorded with the
    /// player in them and rewarded as won, each through the backend's own match rewards (trophies, experience, the
    /// end of the recruit phase).
    /// </summary>
    public async Task WinMatches(LocalBackendPlayer player, int wins)
    {
        var grains = Backend.Services.GetRequiredService<IGrainFactory>();
        var profile = grains.GetGrain<IProfileGrain>(player.UserId);
        var won = ContractBytes.Pack<UserStatistics?>(new UserStatistics { Position = 1 });
        for (var match = 0; match < wins; match++)
        {
            var id = $"veteran-{player.Name}-{match}";
            Assert.True(await grains.GetGrain<IMatchGrain>(id).Record(new MatchRecord([player.UserId], (int)MatchmakingType.SOLO, (int)GameMode.DeathMatch, 12, 11)));
            var given = ContractBytes.Unpack<MatchRewardsResponse>(await profile.GiveMatchRewards(id, won));
            Assert.True(given.Progression is not null, $"Match {id} was not rewarded.");
        }
    }

    /// <summary>Redeems the trophy road's rewards at those indices through the backend, as the road's cards do.</summary>
    public async Task RedeemTrophyRewards(LocalBackendPlayer player, params int[] indices)
    {
        var profile = Backend.Services.GetRequiredService<IGrainFactory>().GetGrain<IProfileGrain>(player.UserId);
        foreach (var index in indices)
        {
            var given = ContractBytes.Unpack<RewardGiven[]>(await profile.RedeemTrophyReward(index));
            Assert.True(given.Length > 0, $"Trophy reward {index} was not given.");
        }
    }

    /// <summary>
    /// Puts one of a catalogue item in the player's stored inventory, as a purchase or a reward would, for items no
    /// quick road earns (a hero the store sells for more than a few matches pay).
    /// </summary>
    public async Task Grant(LocalBackendPlayer player, string item)
    {
        var storage = Backend.Services.GetRequiredKeyedService<IGrainStorage>(StorageNames.Backend);
        var grain = GrainId.Create("profile", player.UserId);
        var stored = new GrainState<ProfileState>();
        await storage.ReadStateAsync(ProfileStateName, grain, stored);
        Assert.True(stored.RecordExists && stored.State?.Profile is not null, $"{player.Name} has no stored profile.");
        var state = stored.State!;
        var economy = Backend.Services.GetRequiredService<GameEconomy>();
        var book = new ProfileBook(ContractBytes.Unpack<UserProfile>(stored.State.Profile), stored.State, economy, DateTimeOffset.UtcNow, Random.Shared);
        book.AddItem(economy.Catalogue[item], 1);
        state.Profile = ContractBytes.Pack(book.Profile);
        await storage.WriteStateAsync(ProfileStateName, grain, stored);
        // The profile grain reads its stored state again after a call that changes nothing: a road index there is not.
        var profile = Backend.Services.GetRequiredService<IGrainFactory>().GetGrain<IProfileGrain>(player.UserId);
        Assert.Empty(ContractBytes.Unpack<RewardGiven[]>(await profile.RedeemTrophyReward(-1)));
        var inventory = ContractBytes.Unpack<List<InventoryItem>>(await profile.GetInventory());
        Assert.Contains(inventory, owned => owned.InternalName == item);
    }

    /// <summary>The player's profile as the backend holds it.</summary>
    public async Task<UserProfile> Profile(LocalBackendPlayer player) =>
        (await Backend.Services.GetRequiredService<Server.Profiles.ProfileHub>().GetProfile(player.UserId))!;

    /// <summary>The player's tag, as the friends screen shows it to its owner.</summary>
    public async Task<string> Tag(LocalBackendPlayer player) =>
        (await Backend.Services.GetRequiredService<Server.Profiles.ProfileHub>().GetProfile(player.UserId))!.TolvTag!.Tag!;

    /// <summary>Replaces the UI script the player's game plays (one that needs what is known only once all players exist).</summary>
    public static void Rewrite(LocalBackendPlayer player, string script) => File.WriteAllText(player.Script, script);

    /// <remarks><paramref name="hangGuard"/> replaces the usual bound for a script of many waits.</remarks>
    public GameProcess.Result Play(LocalBackendPlayer player, TimeSpan? hangGuard = null) =>
        GameProcess.Run(["--headless", "--ui-script", player.Script], start =>
        {
            start.Environment["XDG_DATA_HOME"] = Path.Combine(_root.FullName, player.Name);
            start.Environment["TOLVARAN_Game__StartBackend"] = "true";
            start.Environment["TOLVARAN_Backend__HttpPort"] = _settings.HttpPort.ToString(CultureInfo.InvariantCulture);
            start.Environment["TOLVARAN_Backend__HubPort"] = _settings.HubPort.ToString(CultureInfo.InvariantCulture);
            start.Environment["TOLVARAN_Backend__RelayPort"] = _settings.RelayPort.ToString(CultureInfo.InvariantCulture);
        }, hangGuard ?? HangGuard, _game);

    /// <summary>The player's lifetime counters on the backend (matches rewarded, experience).</summary>
    public async Task<JsonNode> Statistics(LocalBackendPlayer player)
    {
        using var client = new CloudClient(Backend.HttpAddress);
        var answer = await client.CallFunctionAsync("getUserStatistics", "{\"RegionCode\":\"EU\",\"Data\":null}", player.IdToken);
        Assert.True(answer.Value is not null, answer.Error?.Message);
        var response = CallResponse.Deserialize(answer.Value!);
        Assert.True(response.Status == CallResponseStatus.SUCCESS, response.ErrorMessage);
        return JsonNode.Parse(response.Data!)!;
    }

    /// <summary>The backend's own record of the match with that id.</summary>
    public Task<MatchRecord?> MatchRecord(string matchId) =>
        Backend.Services.GetRequiredService<IGrainFactory>().GetGrain<IMatchGrain>(matchId).GetRecord();

    public async Task<int> Experience(LocalBackendPlayer player) =>
        (await Backend.Services.GetRequiredService<Server.Profiles.ProfileHub>().GetProfile(player.UserId))!.Progression!.Exp;

    /// <summary>
    /// The presence the player held when their game went away: the backend sets it offline once the
    /// hub stream closes, keeping the one before as the last status.
    /// </summary>
    public async Task<UserSessionStatus> StatusBeforeLeaving(LocalBackendPlayer player)
    {
        var social = Backend.Services.GetRequiredService<IGrainFactory>().GetGrain<ISocialGrain>(player.UserId);
        var snapshot = await social.Get();
        // The stream closes when the backend notices the exited process; this only guards a hang.
        for (var wait = 0; wait < 100 && snapshot.Status != (int)UserSessionStatus.OFFLINE; wait++)
        {
            await Task.Delay(100);
            snapshot = await social.Get();
        }
        Assert.Equal(UserSessionStatus.OFFLINE, (UserSessionStatus)snapshot.Status);
        return (UserSessionStatus)snapshot.LastStatus;
    }

    /// <summary>The rest of the first line that starts with <paramref name="start"/>, or empty.</summary>
    public static string Line(string output, string start)
    {
        var at = output.IndexOf(start, StringComparison.Ordinal);
        if (at < 0)
            return string.Empty;
        var end = output.IndexOf('\n', at);
        return output[(at + start.Length)..(end < 0 ? output.Length : end)].Trim();
    }

    /// <summary>How many lines of the output hold <paramref name="text"/>.</summary>
    public static int Count(string output, string text) =>
        output.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        if (_backend is not null)
            await _backend.DisposeAsync();
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The lobby tutorial ends where the lobby expects it; the backend reads the same copy.
    private string ShortMatchGame(Action<JsonNode> recruitQueue, Action<JsonNode>? queues)
    {
        var game = Path.Combine(_root.FullName, "game");
        CopyFolder(AppContext.BaseDirectory, game);
        var content = Path.Combine(game, "content");
        if (!Directory.Exists(content))
            CopyFolder(Engine.Resources.ContentFolder.Path, content);
        Edit(Path.Combine(content, "Backend", "MatchmakingOptionsConfig.json"), config =>
        {
            var recruit = config["Options"]!["RecruitPhaseBattleRoyale"]!;
            recruit["GameMode"] = 3;
            recruitQueue(recruit);
            queues?.Invoke(config["Options"]!);
        });
        Edit(Path.Combine(content, "Backend", "Economy.json"), rules => rules["TutorialLastStep"] = LobbySceneDirector.LastLobbyTutorialStep);
        Edit(Path.Combine(content, "Simulation", "Settings", "Match.json"), assets =>
        {
            foreach (var asset in assets.AsArray())
            {
                if ((string?)asset!["Name"] == "Settings/DeathMatchTimer")
                    asset["InitialTime"] = MatchSeconds;
            }
        });
        return game;
    }

    private static void Edit(string path, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
