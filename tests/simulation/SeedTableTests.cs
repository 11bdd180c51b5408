/*
 * Pins the generated seed table, Frame.SeedsGen, to a written list of type names and prime
 * numbers. Seeds holds the expected pairs and feeds the theory, which looks each name up in the
 * table. The toolkit test reuses the same rows the other way round: it removes their names from
 * the AssetRef entries and checks what remains. The last test fixes the totals, so an entry added
 * to the table under either prefix shows up even when the listed pairs still match.
 */
namespace Sim.Tests;

public class SeedTableTests
{
    public static TheoryData<string, int> Seeds()
    {
        var table = new TheoryData<string, int>
        {
            { "BitSet1024", 37 }, { "BitSet128", 41 }, { "BitSet2048", 43 }, { "BitSet256", 47 }, { "BitSet4096", 53 }, { "BitSet512", 59 }, { "BitSet64", 61 },
            { "AStarInfo", 547 }, { "ActorScore", 557 }, { "DangerMemory", 613 }, { "FastList_16", 659 }, { "FastList_32", 661 }, { "FastList_64", 673 },
            { "FastOrderedList_2", 677 }, { "FastOrderedList_4", 683 }, { "FastOrderedList_9", 691 }, { "Input", 743 }, { "_globals_", 977 },
            { "Actor", 1009 }, { "FrameCounter", 1109 }, { "Match", 1217 }, { "TargetActor", 1259 }, { "WeaponStoreMatchComponent", 1319 },
        };
        const string references = """
            ActorSpawnData 89, ActorStartMatchData 97, AimData 101, BattleRoyaleActorSpawnData 131, BattleRoyaleColorData 137, BotData 139,
            ChargeData 149, ColorData 151, CrawlData 163, CustomizationPresetsData 167, DashData 173, DeathMatchActorSpawnData 179,
            DeathMatchColorData 181, DeathMatchStartMatchData 191, DomeData 193, DropBoxData 197, DropBoxSpawnSettings 199, DropItemData 211,
            EffectSettings 223, EquipActionData 227, ExtraAssetEffectSettings 229, FXData 233, FXDatabase 239, GrassData 271,
            GridCellsStateData 277, GridData 281, GridSettingsData 283, HeroData 317, HeroDatabase 331, ItemData 337, ItemDatabase 347,
            ItemEffectSettings 349, KCCSettings 353, LevelData 359, MatchObstacleSettings 367, MatchSettingsData 373, MorphingPointsData 379,
            MovementData 383, ObstaclesData 389, PickupData 397, PlaceableData 401, PlayerSpawnSettings 409, ProjectileData 419, PunchData 421,
            RespawnData 431, SkillEffectSettings 433, SkillsDatabase 439, SkinsData 443, StatisticsData 449, StatusData 457,
            StatusModifierData 461, TargetForBotBehaviourData 463, TesteActorStartMatchData 467, TimerSettings 479, TrapData 487,
            TutorialActorSpawnData 491, TutorialBattleRoyaleActorStartMatchData 499, UltimateData 509, UsableData 521, WeaponData 523,
            WeaponStoreData 541
            """;
        // TrimEntries also strips the line breaks and indentation that follow a comma in the raw
        // string, so "\n BotData 139" splits into exactly a name and a number.
        foreach (var entry in references.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ');
            // The prefix is added here, so "AimData 101" becomes the key "AssetRefAimData" with
            // seed 101.
            table.Add("AssetRef" + parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Each_type_takes_its_prime_seed(string type, int seed) => Assert.Equal(seed, Frame.SeedsGen[type]);

    [Fact]
    public void The_toolkit_references_take_the_primes_the_game_leaves_free()
    {
        int[] expected = [67, 71, 73, 79, 83, 103, 107, 109, 113, 127, 157, 241, 251, 257, 263, 269, 293, 307, 311, 313, 503];
        var named = Seeds().Select(row => (string)row[0]).ToHashSet();
        // Sorting by value makes the comparison independent of the table's own order, while a
        // missing, extra or repeated seed still breaks the equality.
        var toolkit = Frame.SeedsGen.Where(s => s.Key.StartsWith("AssetRef", StringComparison.Ordinal) && !named.Contains(s.Key)).Select(s => s.Value).Order();

        Assert.Equal(expected, toolkit);
    }

    /// <summary>
    /// The 82 references are the 61 listed in Seeds plus the 21 primes of the toolkit test; 7 is
    /// the number of BitSet rows in Seeds. Adding a reference means changing the count and one of
    /// those lists together.
    /// </summary>
    [Fact]
    public void The_model_has_its_record_counts() =>
        Assert.Equal(
            (7, 82, 48),
            (Frame.SeedsGen.Keys.Count(k => k.StartsWith("BitSet", StringComparison.Ordinal)), Frame.SeedsGen.Keys.Count(k => k.StartsWith("AssetRef", StringComparison.Ordinal)), Frame.ComponentCount));
}
