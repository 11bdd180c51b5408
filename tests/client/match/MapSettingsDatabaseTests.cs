/*
 * Checks the map settings database in two ways: against the shipped content files, and against
 * small databases built in memory or parsed from inline JSON. The shipped checks tie scene names
 * to map ids and map music to the audio table, so editing one content file without the other fails
 * here. The inline cases pin down look-up order, and that errors name what is wrong.
 */
using Definitions;
using Tolvaran.Engine.Resources;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class MapSettingsDatabaseTests
{
    /// <summary>
    /// Reads the real content file, so changing a map id there means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("Game_BattleRoyale_Standard", 20100L)]
    [InlineData("Game_Tutorial", 20400L)]
    [InlineData("Game_BattleRoyale_Canyon", 20200L)]
    [InlineData("Game_DeathMatch_Arena", 20300L)]
    public void The_shipped_database_names_the_map_of_each_scene(string scene, long map)
    {
        var database = MapSettingsDatabase.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", MapSettingsDatabase.ResourcePath + ".json")), "Map Settings Database");

        Assert.Equal(map, database.GetMapSettingsByName(scene)!.MapData);
    }

    /// <summary>
    /// The third value is the music path of the expected entry, which tells apart two entries with
    /// the same scene name; null means that no entry is found.
    /// </summary>
    public static TheoryData<string, string, string?> Lookups => new()
    {
        { "a name under two modes answers the one met first", "Game_Shared", "BattleRoyale first" },
        { "the comparison is ordinal", "game_shared", null },
        { "a name no entry has", "Game_None", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetMapSettingsByName_walks_the_modes_and_lists_in_order(string @case, string scene, string? music)
    {
        var database = new MapSettingsDatabase
        {
            MapSettings =
            {
                [GameMode.BattleRoyale] = [new() { SceneName = "Game_Other" }, new() { SceneName = "Game_Shared", MapMusicPath = "BattleRoyale first" }],
                [GameMode.DeathMatch] = [new() { SceneName = "Game_Shared", MapMusicPath = "DeathMatch" }],
            },
        };

        // A missing entry also gives null through the ?. operator, so one comparison covers both
        // found and not found.
        Assert.True(music == database.GetMapSettingsByName(scene)?.MapMusicPath, @case);
    }

    /// <summary>
    /// The last value is the text the error must contain: the field at fault, or the file name
    /// where the JSON can't be read far enough to reach a field.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "a colour that is no colour", """{"MapSettings": {"BattleRoyale": [{"SceneName": "Game_X", "MapData": 1, "WallColor": "grey"}]}}""", "WallColor" },
        { "no map", """{"MapSettings": {"BattleRoyale": [{"SceneName": "Game_X"}]}}""", "MapData" },
        { "a shadow of three channels", """{"MapSettings": {"BattleRoyale": [{"SceneName": "Game_X", "MapData": 1, "ShadowColor": [0, 0, 0]}]}}""", "ShadowColor" },
        { "not JSON", "{", "db.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_database_is_an_error_naming_the_field(string @case, string json, string named)
    {
        var error = Assert.Throws<FormatException>(() => MapSettingsDatabase.Parse(json, "db.json"));
        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), @case + ": " + error.Message);
    }

    /// <summary>
    /// A null error means the check must pass. An empty music path counts as no music and passes
    /// without being looked up as a key.
    /// </summary>
    [Theory]
    [InlineData("a key the table holds", "event:/BGM/Maps/BattleRoyale", null)]
    [InlineData("no music at all", "", null)]
    [InlineData("a key no table holds", "event:/BGM/Match", "'Game_X' MapMusicPath names 'event:/BGM/Match', which 'Audio/sounds.json' does not hold")]
    public void Each_maps_music_must_be_an_event_of_the_audio_table(string @case, string music, string? error)
    {
        var sounds = Tolvaran.Engine.Audio.AudioTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Audio", "sounds.json")));
        var database = new MapSettingsDatabase { MapSettings = { [GameMode.BattleRoyale] = [new() { SceneName = "Game_X", MapMusicPath = music }] } };

        // Catches the exception instead of letting it end the test, so passing and failing rows
        // share the assert below.
        var thrown = Record.Exception(() => database.CheckSounds(sounds, "db.json", "Audio/sounds.json"));

        Assert.True(error is null ? thrown is null : thrown is FormatException && thrown.Message.Contains(error, StringComparison.Ordinal), $"{@case}: {thrown?.Message}");
    }

    [Fact]
    public void Every_shipped_maps_music_is_in_the_shipped_audio_table()
    {
        var sounds = Tolvaran.Engine.Audio.AudioTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Audio", "sounds.json")));
        var database = MapSettingsDatabase.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", MapSettingsDatabase.ResourcePath + ".json")), "Map Settings Database");

        // There is no assert because CheckSounds throws on a missing event, which fails the test.
        database.CheckSounds(sounds, "Map Settings Database", "Audio/sounds.json");
    }
}
