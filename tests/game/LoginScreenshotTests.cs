/*
 * Runs the game as a separate process with its data under a temporary folder and compares the
 * login window it draws with a stored image. The test passes a UI script on the command line and
 * sets up the backend through environment variables, then judges the exit code and the saved
 * screenshot.
 */
using System.Globalization;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The game started in a window with its own backend and no sign-in stored (the first tutorial played): a UI script waits for the
/// login window and saves it, compared with its reference image.
/// </summary>
public sealed class LoginScreenshotTests
{
    private const string ReferenceFile = "login-window.png";
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void Without_a_stored_credential_the_login_window_opens_on_its_log_in_panel()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-login-shot-");
        var actual = Path.Combine(folder.FullName, ReferenceFile);
        var script = Path.Combine(folder.FullName, "login.ui");
        // The 20 frames are counted only once the button is found, so the shot is not taken the
        // moment it appears.
        File.WriteAllText(script, $"wait-widget \"LoginUI/Login Panel/Login Button\" timeout=90\nwait-frames 20\nscreenshot \"{actual}\"\n");
        try
        {
            var result = GameProcess.Run(["--ui-script", script], start =>
            {
                start.Environment["XDG_DATA_HOME"] = PlayedDataFolder.Prepare(Path.Combine(folder.FullName, "user"));
                // A double underscore stands for the colon between section and key in .NET
                // configuration, so this sets Game:StartBackend.
                start.Environment["TOLVARAN_Game__StartBackend"] = "true";
                start.Environment["TOLVARAN_Backend__DataFolder"] = Path.Combine(folder.FullName, "backend");
                start.Environment["TOLVARAN_Backend__HttpPort"] = "0";
                start.Environment["TOLVARAN_Backend__HubPort"] = "0";
                start.Environment["TOLVARAN_Backend__RelayPort"] = "0";
                start.Environment["TOLVARAN_Backend__SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture);
            });

            // Checked before the image, so a failed run shows its own result and not a missing
            // screenshot.
            Assert.True(result.ExitCode == 0, result.ToString());
            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
