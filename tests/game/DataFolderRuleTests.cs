/*
 * Compares the folder BackendSettings gives with the one UserDataFolder resolves from the same
 * inputs, then acquires such a folder on disk, under a temporary root that is deleted afterwards.
 */
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Game.Tests;

/// <summary>The backend's default data folder follows the engine's user data folder, whatever the data home says.</summary>
public sealed class DataFolderRuleTests
{
    [Theory]
    [InlineData("an absolute data home", "/tmp/fresh-home/data")]
    [InlineData("a relative data home is ignored", "relative/data")]
    [InlineData("an empty data home", "")]
    [InlineData("no data home", null)]
    public void The_backend_keeps_its_data_in_the_games_user_data_folder(string name, string? xdgDataHome)
    {
        const string home = "/home/new-player";

        var backend = BackendSettings.DefaultDataFolder(xdgDataHome, home);

        Assert.True(Path.Combine(UserDataFolder.Resolve(xdgDataHome, home), "backend") == backend, name);
        // Catches a relative or empty data home being joined as it stands, which would put the
        // data under whatever folder the game was started from.
        Assert.True(Path.IsPathRooted(backend), $"{name}: '{backend}' depends on the current directory.");
    }

    [Fact]
    public void A_backend_on_a_data_home_that_does_not_exist_yet_makes_it_owner_only()
    {
        var root = Directory.CreateTempSubdirectory("tolvaran-datahome-");
        try
        {
            var folder = BackendSettings.DefaultDataFolder(Path.Combine(root.FullName, "not-yet"), "/nowhere");

            using (var taken = DataFolder.Acquire(folder))
            {
                Assert.Equal(Path.GetFullPath(folder), taken.Path);
            }

            // Checked after the folder has been released: the lock file stays behind.
            Assert.True(File.Exists(Path.Combine(folder, "backend.lock")));
            // File.GetUnixFileMode is not supported on Windows; elsewhere the mode must be exactly
            // 0700.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
