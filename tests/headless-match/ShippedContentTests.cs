/*
 * Checks the content that ships with the game, from both sides. One test takes the assets already
 * loaded by ShippedContent and follows the ids a match config holds to the assets behind them. The
 * other copies the shipped folder to a temporary place, spoils one value there and expects
 * SimulationContent.Load to refuse the copy.
 */
using Sim;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;

namespace Tolvaran.HeadlessMatch.Tests;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_loads_without_the_test_fixtures_and_names_everything_a_match_needs()
    {
        var assets = ShippedContent.Assets;

        Assert.Equal(["Arena", "Canyon", "Plaza", "Tutorial"], MatchConfigs.MapNames(assets));
        Assert.DoesNotContain(assets.All<Map>(), m => m.Name.Contains("Test", StringComparison.Ordinal));
        foreach (var map in new[] { "Plaza", "Canyon", "Arena" })
        {
            // The config carries ids, not assets, so a dangling id shows only when it is looked
            // up. Find is called with the expected type, so the asset has to exist as that type
            // too.
            var config = MatchConfigs.RuntimeConfigOf(new MatchOptions { Map = map }, assets);
            Assert.NotNull(assets.Find<Tolvaran.Kit.Assets.Config.SimulationConfig>(config.SimulationConfig.Id));
            Assert.NotNull(assets.Find<ItemDatabase>(config.ItemDatabase.Id));
            Assert.NotNull(assets.Find<ObstaclesData>(config.ObstaclesDataRef.Id));
            Assert.NotNull(assets.Find<GrassData>(config.GrassDataRef.Id));
            Assert.NotNull(assets.Find<CustomizationPresetsData>(config.CustomizationPresetsDataRef.Id));
        }

        // The battle royale after the tutorial: its weapons and the player's shield.
        var tutorialStart = assets.Get<TutorialBattleRoyaleActorStartMatchData>(new Tolvaran.Kit.Assets.AssetGuid(10164));
        Assert.Equal(EffectType.Shield, assets.Get<EffectSettings>(tutorialStart.ShieldEffect.Id).EffectType);

        // Sixty places: every bot of a full battle royale gets a preset of its own.
        Assert.True(assets.Get<CustomizationPresetsData>(new Tolvaran.Kit.Assets.AssetGuid(ShippedAssets.BotPresets)).Presets.Count >= 60);
    }

    [Fact]
    public void A_broken_shipped_file_fails_the_load_naming_the_file_and_the_field()
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            CopyFolder(ShippedContent.FindFolder(), folder.FullName);
            var weapons = Path.Combine(folder.FullName, "Weapons", "Weapons.json");
            // The swap works on plain text, spacing included. If no weapon has a magazine of
            // exactly 3, Replace returns the text unchanged, the load succeeds and Assert.Throws
            // fails.
            File.WriteAllText(weapons, File.ReadAllText(weapons).Replace("\"MagazineSize\": 3", "\"MagazineSize\": 0", StringComparison.Ordinal));

            var error = Assert.Throws<ContentLoadException>(() => SimulationContent.Load(folder.FullName));

            Assert.Contains("Weapons/Weapons.json: asset 'Weapons/Pistol' field 'MagazineSize'", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Copies the JSON files only and keeps their subfolders. The target must not hold the same
    /// files already, since File.Copy without overwrite throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var path in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, path));
            // File.Copy does not create folders; CreateDirectory does nothing when the folder
            // exists.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
