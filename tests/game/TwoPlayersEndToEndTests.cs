using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tolvaran.Backend;
using Tolvaran.Cloud.Client;
using Tolvaran.Directors;
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Two headless game processes, each with its own data folder and stored credential, on one local backend
/// started here, each driven by a UI script: both reach the lobby, press play on a two-player deathmatch
/// queue, are put in one relay room, load the match and play it to its end on a short clock. The game
/// and the backend run on a copy of the content with that short match. The relay compares the two peers'
/// checksums of every verified tick, and a difference is logged as an error. The time bounds only guard a hang.
/// </summary>
public sealed class TwoPlayersEndToEndTests : IDisposable
{
    private const string Password = TestBackend.Password;
    private const int MatchSeconds = 15;
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(4);

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tolvaran-two-");

    public void Dispose()
    {
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Two_players_press_play_share_one_relay_room_and_play_the_match_to_its_end()
    {
        var settings = TestBackend.Settings(Path.Combine(_root.FullName, "backend"));
        settings.HttpPort = TestBackend.FreePort();
        settings.HubPort = TestBackend.FreePort();
        settings.RelayPort = TestBackend.FreePort();
        var game = ShortMatchGame();
        settings.ContentFolder = Path.Combine(game, "content");
        await using var backend = await BackendHost.StartAsync(settings);
        var players = new[] { "one", "two" };
        foreach (var player in players)
            await MakeAccount(backend, player);

        var runs = players.Select(p => Task.Run(() => Play(settings, game, p))).ToArray();
        var results = await Task.WhenAll(runs);

        foreach (var result in results)
            Assert.True(result.ExitCode == 0, result.ToString());
        var rooms = results.Select(r => Line(r.Output, "Joined room ")).ToArray();
        Assert.All(rooms, room => Assert.False(string.IsNullOrEmpty(room), string.Join("\n----\n", results.Select(r => r.ToString()))));
        Assert.Equal(rooms[0], rooms[1]);
        Assert.All(results, r => Assert.Contains("UI script finished", r.Output, StringComparison.Ordinal));
        Assert.All(results, r => Assert.DoesNotContain("desync", r.Output, StringComparison.OrdinalIgnoreCase));
        Assert.All(results, r => Assert.DoesNotContain("[Error]", r.Output, StringComparison.Ordinal));
        // Both clocks ran down to the end of the match.
        Assert.All(results, r => Assert.Contains("UI script step done: line 7: expect-text \"MatchTimerUI\" \"00:00\"", r.Output, StringComparison.Ordinal));
    }

    // A copy of the game whose content has a short deathmatch clock, the recruit queue (the one a new
    // player's play button uses) made a two-player deathmatch, and the lobby tutorial ending where the
    // lobby expects it; the backend reads the same copy.
    private string ShortMatchGame()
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
            recruit["MaxPlayers"] = 2;
            recruit["TimeElapsedFillWithBots"] = 60000;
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

    private async Task MakeAccount(BackendHost backend, string player)
    {
        var email = $"{player}-{Guid.NewGuid():N}@tolvaran.test";
        using var client = new CloudClient(backend.HttpAddress);
        var created = await client.SignUpAsync(email, Password);
        Assert.True(created.Value is not null, created.Error?.Message);
        var saved = await client.CallFunctionAsync("saveTutorialStep", $"{{\"RegionCode\":\"EU\",\"Data\":{{\"FinishedStepIndex\":{LobbySceneDirector.LastLobbyTutorialStep}}}}}", created.Value!.IdToken);
        Assert.True(saved.Value is not null, saved.Error?.Message);
        var data = Path.Combine(_root.FullName, player, "Tolvaran");
        Directory.CreateDirectory(data);
        var preferences = new PlayerPreferences(Path.Combine(data, PlayerPreferences.FileName));
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        preferences.Save();
        new PlayerPrefsAuthCredential(preferences, new CredentialStore(Path.Combine(data, CredentialStore.FileName)))
            .Set(new AuthCredential { Profile = new Definitions.UserProfile { Email = email }, SignInPass = Password });
        File.WriteAllText(Path.Combine(_root.FullName, player + ".ui"),
            """
            # From the lobby into a two-player match, played to its end.
            wait-scene Lobby timeout=120
            press "MenuPlay/Solo Play Group/Play Button" timeout=60
            wait-widget "MatchWaitingUI/Panel" timeout=10
            wait-widget "GameHUD" timeout=120
            expect-text "MatchTimerUI" "00:10" timeout=60
            expect-text "MatchTimerUI" "00:00" timeout=60
            wait-frames 120
            """);
    }

    private GameProcess.Result Play(BackendSettings settings, string game, string player) =>
        GameProcess.Run(["--headless", "--ui-script", Path.Combine(_root.FullName, player + ".ui")], start =>
        {
            start.Environment["XDG_DATA_HOME"] = Path.Combine(_root.FullName, player);
            start.Environment["TOLVARAN_Game__StartBackend"] = "true";
            start.Environment["TOLVARAN_Backend__HttpPort"] = settings.HttpPort.ToString(CultureInfo.InvariantCulture);
            start.Environment["TOLVARAN_Backend__HubPort"] = settings.HubPort.ToString(CultureInfo.InvariantCulture);
            start.Environment["TOLVARAN_Backend__RelayPort"] = settings.RelayPort.ToString(CultureInfo.InvariantCulture);
        }, HangGuard, game);

    private static string Line(string output, string start)
    {
        var at = output.IndexOf(start, StringComparison.Ordinal);
        if (at < 0)
            return string.Empty;
        var end = output.IndexOf('\n', at);
        return output[(at + start.Length)..(end < 0 ? output.Length : end)].Trim();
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
