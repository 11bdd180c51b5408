/*
 * Checks the match content itself: that the fixture assets hold the numbers other tests count on,
 * and that the loader rejects malformed match assets. The first test reads assets already loaded
 * by TestContent. The second feeds small JSON texts, one per broken rule, to a fresh loader and
 * looks for the telling part of the error message.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;

namespace Sim.Tests.MatchRules;

public class MatchContentTests
{
    [Fact]
    public void The_match_fixtures_load_with_the_values_the_scenarios_rely_on()
    {
        var levels = TestContent.Assets.Get<LevelData>(new AssetGuid(TestContent.Levels));
        var timer = TestContent.Assets.Get<TimerSettings>(new AssetGuid(TestContent.Timer));

        // The level tests build on these thresholds, so changing them means recalculating the
        // expected levels there.
        Assert.Equal([100, 250, 400], levels.Levels.Select(l => (int)l.XpToLevelUp));
        Assert.Equal([0, 1, 2], levels.Levels[0].ToLevelInfo().LevelSkills.AsSpan().ToArray());
        // Lengths in seconds. At 60 ticks a second, 3 seconds take 181 ticks and 20 seconds 1201,
        // because the tick length is rounded down and the last full tick falls just short; the
        // timer and dome tests depend on this.
        Assert.Equal((3, 3, 20), ((int)timer.PreCountdownTime, (int)timer.CountdownTime, (int)timer.InitialTime));
        Assert.Equal(10, TestContent.Assets.Get<CustomizationPresetsData>(new AssetGuid(TestContent.BotPresets)).Presets.Count);
    }

    /// <summary>
    /// Columns are the label, the asset JSON and a fragment of the expected message. Fragments such
    /// as "must hold 1 to" stop before the upper limit, so that limit is not pinned here. Ids must
    /// equal the array index: in the cell row the second cell leaves out its Id, which then reads
    /// as 0 at place 1. Thresholds and store costs may not fall from one entry to the next, as 10
    /// then 5 does.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "an empty level table", """{ "Class": "LevelData", "Guid": 1, "Name": "Settings/Broken", "KillXpValue": 1, "AssistXpValue": 1, "Levels": [] }""", "field 'Levels' must hold 1 to" },
        { "a level out of its place", """{ "Class": "LevelData", "Guid": 1, "Name": "Settings/Broken", "KillXpValue": 1, "AssistXpValue": 1, "Levels": [{ "LevelNumber": 1, "XpToLevelUp": 10 }] }""", "field 'Levels[0].LevelNumber' must be 0" },
        { "falling thresholds", """{ "Class": "LevelData", "Guid": 1, "Name": "Settings/Broken", "KillXpValue": 1, "AssistXpValue": 1, "Levels": [{ "LevelNumber": 0, "XpToLevelUp": 10 }, { "LevelNumber": 1, "XpToLevelUp": 5 }] }""", "field 'Levels[1].XpToLevelUp' must not be below" },
        { "a negative countdown", """{ "Class": "TimerSettings", "Guid": 1, "Name": "Settings/Broken", "InitialTime": 1, "ExtraTime": 1, "PreCountdownTime": 1, "CountdownTime": -1, "TimeAfterMatchEnd": 1 }""", "field 'CountdownTime' must not be negative" },
        { "a negative assist timeout", """{ "Class": "StatisticsData", "Guid": 1, "Name": "Settings/Broken", "assistTimeout": -1 }""", "field 'assistTimeout' must not be negative" },
        { "a negative multi-kill window", """{ "Class": "MatchSettingsData", "Guid": 1, "Name": "Settings/Broken", "MultiKillsMaxInterval": -1 }""", "field 'MultiKillsMaxInterval' must not be negative" },
        { "a preset without a name", """{ "Class": "CustomizationPresetsData", "Guid": 1, "Name": "Settings/Broken", "Presets": [{ "Name": "" }] }""", "field 'Presets[0].Name' must not be empty" },
        { "a grid without cells", """{ "Class": "GridData", "Guid": 1, "Name": "Maps/Broken", "Groups": [], "Cells": [] }""", "field 'Cells' must hold 1 to" },
        { "a cell whose id is not its place", """{ "Class": "GridData", "Guid": 1, "Name": "Maps/Broken", "Groups": [{ "Id": 0, "centralCellId": 0, "CellsIds": [0, 1] }], "Cells": [{ "Id": 0, "X": 0, "Y": 0, "cellType": "Free", "groupId": 0 }, { "X": 0, "Y": 1, "cellType": "Free", "groupId": 0 }] }""", "field 'Cells[1].Id' is 0, not its place 1" },
        { "a group whose id is not its place", """{ "Class": "GridData", "Guid": 1, "Name": "Maps/Broken", "Groups": [{ "Id": 3, "centralCellId": 0, "CellsIds": [0] }], "Cells": [{ "Id": 0, "X": 0, "Y": 0, "cellType": "Free", "groupId": 0 }] }""", "field 'Groups[0].Id' is 3, not its place 0" },
        { "a store entry whose id is not its place", """{ "Class": "WeaponStoreData", "Guid": 1, "Name": "Settings/Broken", "WeaponPointsArray": [], "weaponsList": [{ "ID": 1, "ItemCost": 5, "WeaponAsset": 424242 }] }""", "field 'weaponsList[0].ID' is 1, not its place 0" },
        { "store entries in falling cost", """{ "Class": "WeaponStoreData", "Guid": 1, "Name": "Settings/Broken", "WeaponPointsArray": [], "weaponsList": [{ "ID": 0, "ItemCost": 20, "WeaponAsset": 424242 }, { "ID": 1, "ItemCost": 10, "WeaponAsset": 424242 }] }""", "field 'weaponsList[1].ItemCost' must not be below" },
        { "a skill that is not loaded", """{ "Class": "SkillsDatabase", "Guid": 1, "Name": "Settings/Broken", "Skills": [{ "Id": 424242 }] }""", "field 'Skills[0]' names asset 424242" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_match_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        // A new loader for each row knows the asset classes but holds no assets, so an id such as
        // 424242 in the skills row finds nothing.
        var loader = new ContentLoader(TestContent.Classes());

        // Assert.Throws accepts this exact exception type only, so a JSON or null error escaping
        // the loader fails the test.
        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json)]));

        // Assert.True is used with its own text so that a failing row shows its label and the
        // message actually received.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }
}
