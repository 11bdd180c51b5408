/*
 * Runs the game headless for one frame inside the test process and checks that a known weapon
 * asset carries its presentation colour. The start hook captures the client asset database during
 * the run, and the assertions read it after the run has returned.
 */
using Microsoft.Extensions.Configuration;
using Sim.Bindings;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Client;

namespace Tolvaran.Game.Tests;

// Runs the game in this process, as the start-up end-to-end tests do: one at a time.
[Collection(InProcessGameCollection.Name)]
public sealed class MatchAssetLoadTests
{
    [Fact]
    public void The_game_wraps_the_match_assets_with_their_presentation_before_the_first_frame()
    {
        ClientAssetDatabase? loaded = null;
        var errors = new StringWriter();
        var hooks = new GameRunHooks
        {
            Configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Game:StartBackend"] = "false" }).Build(),
            UserDataFolder = Directory.CreateTempSubdirectory("tolvaran-assets-").FullName,
            Started = (_, _) => loaded = ClientAssetDatabase.Current,
        };

        var exitCode = GameProgram.Run(["--headless", "--frames", "1"], TextWriter.Null, errors, hooks);

        Assert.True(exitCode == 0, errors.ToString());
        // Also fails when the Started hook never ran, since only that callback assigns the
        // variable.
        Assert.NotNull(loaded);
        Assert.Equal("#FFD24AE6", loaded.Find<WeaponDataAsset>(new AssetGuid(10300))!.AimChargedColor);
        Directory.Delete(hooks.UserDataFolder, recursive: true);
    }
}
