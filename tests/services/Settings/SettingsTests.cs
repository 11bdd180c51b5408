/*
 * Checks the settings types in memory, as JSON and as the shipped assets. Small JSON texts go
 * through Newtonsoft and then Validate, which returns the settings or throws. The shipped files
 * are loaded through a ResourceStore placed on the content folder, found by searching from the
 * test binaries. No session is started, so the class has no collection or shared backend.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Backend.Services.Tests.Settings;

public sealed class SettingsTests
{
    [Fact]
    public void Activating_all_features_turns_every_flag_on_and_an_unlisted_flag_fails_otherwise()
    {
        var features = new FeaturesSettings { ActivateAllFeatures = true };

        Assert.All(Enum.GetValues<FeatureType>(), feature => Assert.True(features.GetFeature(feature)));
        features.ActivateAllFeatures = false;
        // With the master switch off only stored flags count: Store has an entry and answers
        // false, while TrophyTimeline was never set and throws.
        features.SetFeature(FeatureType.Store, false);
        Assert.False(features.GetFeature(FeatureType.Store));
        Assert.Throws<KeyNotFoundException>(() => features.GetFeature(FeatureType.TrophyTimeline));
    }

    /// <summary>
    /// Keys and values are stored as two arrays and paired by position up to the shorter one. For
    /// keys 3, 5, 3 and values 10, 20, 30, the last pair overwrites 3 = 10 with 3 = 30.
    /// </summary>
    public static TheoryData<string, int[], int[], Dictionary<int, int>> Dictionaries => new()
    {
        { "a repeated key keeps its last value", [3, 5, 3], [10, 20, 30], new() { [3] = 30, [5] = 20 } },
        { "keys without a value are dropped", [1, 2], [7], new() { [1] = 7 } },
        { "values without a key are dropped", [1], [7, 8], new() { [1] = 7 } },
    };

    [Theory]
    [MemberData(nameof(Dictionaries))]
    public void A_stored_dictionary_loads_pair_by_pair(string name, int[] keys, int[] values, Dictionary<int, int> expected)
    {
        var loaded = JsonConvert.DeserializeObject<IntDictionary>(JsonConvert.SerializeObject(new { keys, values }))!;

        // Sorted by key because a dictionary promises no order.
        Assert.True(expected.OrderBy(p => p.Key).SequenceEqual(loaded.OrderBy(p => p.Key)), name);
        // Writing the loaded dictionary and reading it again must give the same pairs, so both
        // directions agree on the stored form.
        var again = JsonConvert.DeserializeObject<IntDictionary>(JsonConvert.SerializeObject(loaded))!;
        Assert.Equal(loaded.OrderBy(p => p.Key), again.OrderBy(p => p.Key));
    }

    /// <summary>
    /// A null in the last column means the value is refused. Deadlines must be above 0 and at most
    /// 120 seconds, so 120 passes and 121 does not. NaN needs its own row: every ordering
    /// comparison with it is false, so a test for too small or too large alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("the asset without one gives the shipped deadline", "{}", 20.0)]
    [InlineData("a stored deadline reads back", "{\"BackendCallDeadlineSeconds\":7.5}", 7.5)]
    [InlineData("the longest accepted", "{\"BackendCallDeadlineSeconds\":120}", 120.0)]
    [InlineData("no time at all", "{\"BackendCallDeadlineSeconds\":0}", null)]
    [InlineData("a negative time", "{\"BackendCallDeadlineSeconds\":-3}", null)]
    [InlineData("longer than a player would wait", "{\"BackendCallDeadlineSeconds\":121}", null)]
    [InlineData("not a number", "{\"BackendCallDeadlineSeconds\":NaN}", null)]
    public void The_backend_calls_deadline_is_checked_when_the_settings_load(string name, string json, double? seconds)
    {
        // Reading the JSON accepts even a bad deadline; the range is only checked by Validate.
        var settings = JsonConvert.DeserializeObject<ApplicationSettings>(json)!;

        if (seconds is { } expected)
        {
            Assert.True(TimeSpan.FromSeconds(expected) == settings.Validate("Settings/ApplicationSettings").BackendCallDeadline, name);
            return;
        }

        var refused = Assert.Throws<FormatException>(() => settings.Validate("Settings/ApplicationSettings"));
        // The message has to name both the asset and the field, so that whoever edits the file can
        // find the value.
        Assert.Contains("'Settings/ApplicationSettings' field 'BackendCallDeadlineSeconds'", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_settings_pass_their_checks()
    {
        // The search for the content folder begins three levels above the test binaries.
        var store = new ResourceStore(ContentFolder.Find(Path.Combine(AppContext.BaseDirectory, "..", "..", "..")), ApplicationSessionBase.Log);

        var settings = store.Load<ApplicationSettings>(ApplicationSessionBase.SettingsPath)!.Validate(ApplicationSessionBase.SettingsPath);

        Assert.Equal(TimeSpan.FromSeconds(ApplicationSettings.DefaultBackendCallDeadlineSeconds), settings.BackendCallDeadline);
    }

    [Fact]
    public void A_version_of_three_numbers_reads_back_and_a_text_that_is_none_fails()
    {
        var settings = new ApplicationSettings();

        settings.SetAppVersion(1, 4, 2);
        // Read before the next line replaces the text, so this value keeps 1.4.2.
        var version = settings.AppVersion;
        // Any text is accepted here; it is parsed only when AppVersion is read, and that is where
        // the failure appears.
        settings.SetAppVersion("one.four");

        Assert.Equal((1, 4, 2, "1.4.2"), (version.Major, version.Minor, version.Build, version.ToString()));
        Assert.Throws<FormatException>(() => settings.AppVersion);
    }

    /// <summary>
    /// Snap aim is on when the asset has no join record, so turning it off takes an explicit false.
    /// </summary>
    [Theory]
    [InlineData("no join record in the asset gives the defaults", "{}", 0, 0, "", true)]
    [InlineData("a stored join record reads back", "{\"InitialPlayer\":{\"Skin\":3,\"Hero\":2,\"Team\":1,\"Nickname\":\"Ann\",\"SnapAim\":false}}", 3, 1, "Ann", false)]
    public void The_initial_join_record_reads_from_the_asset(string name, string json, byte skin, byte team, string nickname, bool snapAim)
    {
        var initial = JsonConvert.DeserializeObject<ApplicationSettings>(json)!.InitialPlayer;

        Assert.True((skin, team, nickname, snapAim) == (initial.Skin, initial.Team, initial.Nickname, initial.SnapAim), name);
    }

    [Fact]
    public void The_shipped_settings_point_at_the_local_backend_and_list_every_feature()
    {
        var resources = new ResourceStore(RepositoryContent());

        var settings = resources.Load<ApplicationSettings>(ApplicationSessionBase.SettingsPath)!;
        var features = resources.Load<FeaturesSettings>(FeaturesSettings.ResourcePath)!;

        Assert.Equal(("127.0.0.1", "127.0.0.1", 5051, true, Definitions.RegionCode.EU), (settings.TolvaranRealtimeAddress, settings.CloudAddress.Host, settings.FunctionsEmulatorPort, settings.UseEmulator, settings.RegionCode));
        // GetFeature throws for a flag the asset does not list, so the call itself is the check
        // and its result does not matter.
        Assert.All(Enum.GetValues<FeatureType>(), feature => features.GetFeature(feature));
        // A new feature type needs an entry in the shipped asset and a new count here.
        Assert.Equal(30, Enum.GetValues<FeatureType>().Length);
    }

    [Fact]
    public void A_unix_time_is_seconds_after_the_epoch_in_utc()
    {
        // One day is 86,400 seconds, so this is half a second into 2 January 1970; the fraction
        // must survive.
        var time = TimeHelper.UnixTimeStampToDateTime(86_400.5);

        // DateTime equality ignores the kind, so it is compared separately.
        Assert.Equal((new DateTime(1970, 1, 2, 0, 0, 0, 500, DateTimeKind.Utc), DateTimeKind.Utc), (time, time.Kind));
    }

    private static string RepositoryContent()
    {
        // Climbs one parent at a time until a content folder holds the resource folder. Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(content, ResourceStore.FolderName)))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("No content/Resources folder above the test binaries.");
    }
}
