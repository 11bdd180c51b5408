using System.Globalization;
using Tolvaran.Directors;
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The whole game as a new player meets it, headless and played by a UI script on a fresh data folder
/// with the backend the game starts: the gameplay tutorial first, then an account made in the login
/// window and the lobby tutorial's first match, offline against bots, to its end and back to the lobby,
/// whose tutorial then saves its first step. The time bounds only guard a hang.
/// </summary>
public sealed class WholeGameEndToEndTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(6);

    // Taps wait out the tutorial windows' guard against early input; the developer console's "skipTutorial"
    // is how a developer leaves the gameplay tutorial before its farewell.
    private const string Script =
        """
        wait-widget "GameplayTutorialUI/Window" timeout=90
        wait-frames 60
        key enter
        wait-frames 60
        key enter
        wait-frames 60
        key backquote
        type "Developer Console/Panel/Line" "skipTutorial"
        key enter
        key backquote
        wait-log "The tutorial is over; loading Login"
        press "LoginUI/Login Panel/Create Account Button" timeout=60
        type "LoginUI/Create Panel/Nickname Field" "Rookie"
        type "LoginUI/Create Panel/E-mail Field" "rookie@tolvaran.test"
        type "LoginUI/Create Panel/Password Field" "correct horse"
        press "LoginUI/Create Panel/Create Account Button"
        wait-scene Lobby timeout=90
        wait-widget "LobbyTutorialUI/Steps/Step 0" timeout=60
        wait-frames 90
        key enter
        wait-frames 90
        key enter
        press "MenuPlay/Solo Play Group/Play Button" timeout=20
        wait-widget "GameHUD" timeout=120
        wait-log "sending create match command" timeout=60
        press "PersistentGameOverUI/Continue/Button" timeout=240
        wait-scene Lobby timeout=60
        wait-log "Saved lobby tutorial step 1" timeout=60
        wait-frames 60
        """;

    [Fact]
    public void A_new_player_meets_the_gameplay_tutorial_then_makes_an_account_and_plays_the_lobby_tutorials_first_match()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-whole-game-");
        var script = Path.Combine(folder.FullName, "whole-game.ui");
        File.WriteAllText(script, Script);
        var userData = Path.Combine(folder.FullName, "user");
        try
        {
            var result = GameProcess.Run(["--headless", "--ui-script", script], start =>
            {
                start.Environment["XDG_DATA_HOME"] = userData;
                start.Environment["TOLVARAN_Game__StartBackend"] = "true";
                start.Environment["TOLVARAN_Backend__DataFolder"] = Path.Combine(folder.FullName, "backend");
                start.Environment["TOLVARAN_Backend__HttpPort"] = "0";
                start.Environment["TOLVARAN_Backend__HubPort"] = "0";
                start.Environment["TOLVARAN_Backend__RelayPort"] = "0";
                start.Environment["TOLVARAN_Backend__SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture);
                start.Environment["TOLVARAN_Backend__PasswordIterations"] = "10";
            }, HangGuard);

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("UI script finished", result.Output, StringComparison.Ordinal);
            // A weapon some bot picks up may have no sound yet: that gap is told, and is no fault of this road.
            Assert.DoesNotContain(result.Output.Split('\n'), l => l.Contains("[Error]", StringComparison.Ordinal) && !l.Contains("is not in the audio table", StringComparison.Ordinal));
            Assert.DoesNotContain("[Exception]", result.Output, StringComparison.Ordinal);
            AssertInOrder(result.Output, "sceneName: Game_Tutorial", "sceneName: Login", "User signed in successfully: Rookie",
                "sceneName: Game_Tutorial_BattleRoyale_Standard", "--- STARTING OFFLINE MATCH ---", "The match rewards were granted.", "Saved lobby tutorial step 1");
            var preferences = new PlayerPreferences(Path.Combine(UserDataFolder.Resolve(userData, userData), PlayerPreferences.FileName));
            Assert.Equal(1, preferences.GetInt(StartSceneDirector.FirstTutorialDone));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void AssertInOrder(string output, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing after character {at} of the output:\n{output}");
            at = found + line.Length;
        }
    }
}
