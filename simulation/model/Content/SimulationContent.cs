/*
 * Builds the table of asset classes and uses it to turn a folder of JSON files into one asset
 * database. The one-argument Load takes its table from Classes and passes it to the other
 * overload, which checks the folder, reads the files in ordinal path order, skips the fixtures and
 * hands the whole list to a ContentLoader. The class holds no state of its own, and a missing
 * folder or an oversized file ends the load with a ContentLoadException.
 */
using Sim.Prototypes;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>The simulation's asset classes, and the game's own simulation content loaded from its folder.</summary>
public static class SimulationContent
{
    /// <summary>The folder of the simulation's test fixtures, which the game's content leaves out.</summary>
    public const string TestFixturesFolder = "TestFixtures";

    /// <summary>Every asset class a simulation content file may name, the bot trees' node kinds among them.</summary>
    public static AssetClassTable Classes() =>
        BotNodes.Register(AssetClassTable.WithKitClasses())
            .Register<MovementData>()
            .Register<AimData>()
            .Register<DashData>()
            .Register<KCCSettings>()
            .Register<StatusData>()
            .Register<ChargeData>()
            .Register<WeaponData>()
            .Register<ProjectileData>()
            .Register<CommonProjectileData>()
            .Register<ExplosiveProjectileData>()
            .Register<PunchData>()
            .Register<TrapData>()
            .Register<FXData>()
            .Register<FXDatabase>()
            .Register<ObstaclesData>()
            .Register<GrassData>()
            .Register<CrawlData>()
            .Register<WeaponStoreData>()
            .Register<MorphingPointsData>()
            .Register<UltimateData>()
            .Register<PlayerSpawnSettings>()
            .Register<BattleRoyaleActorSpawnData>()
            .Register<DeathMatchActorSpawnData>()
            .Register<TutorialActorSpawnData>()
            .Register<RespawnData>()
            .Register<DomeData>()
            .Register<MatchObstacleSettings>()
            .Register<ActorStartMatchData>()
            .Register<TesteActorStartMatchData>()
            .Register<TutorialBattleRoyaleActorStartMatchData>()
            .Register<DeathMatchStartMatchData>()
            .Register<GridSettingsData>()
            .Register<GridData>()
            .Register<MatchSettingsData>()
            .Register<LevelData>()
            .Register<StatisticsData>()
            .Register<TimerSettings>()
            .Register<CustomizationPresetsData>()
            .Register<SkillsDatabase>()
            .Register<SkillEffectSettings>()
            .Register<EffectSettings>()
            .Register<ExtraAssetEffectSettings>()
            .Register<TargetForBotBehaviourData>()
            .Register<BotData>()
            .Register<HeroDatabase>()
            .Register<HeroData>()
            .Register<ItemEffectSettings>()
            .Register<UsableData>()
            .Register<PlaceableData>()
            .Register<XPData>()
            .Register<ItemDatabase>()
            .Register<PickupData>()
            .Register<DropItemData>()
            .Register<FOVEquipActionData>()
            .Register<DropBoxData>()
            .Register<DropBoxSpawnSettings>()
            .Register<BattleRoyaleColorData>()
            .Register<DeathMatchColorData>()
            .Register<MapEntityPrototypes>()
            .Register<EntityPrototype>();

    /// <summary>
    /// Loads and validates every content file under <paramref name="folder"/> (the game's
    /// content/Simulation), in path order, leaving out the test fixtures.
    /// </summary>
    public static AssetDatabase Load(string folder) => Load(folder, Classes());

    /// <summary>The same with a class table of the caller's.</summary>
    public static AssetDatabase Load(string folder, AssetClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(classes);
        // Directory.Exists is also false for a path that names a file, so that case too gets a
        // content error here instead of an IO exception from the enumeration below.
        if (!Directory.Exists(folder))
            throw new ContentLoadException([new ContentError(folder, null, null, "is not a content folder that exists")]);
        var files = new List<ContentFile>();
        // The file system promises no order, so the paths are sorted by character code, whatever
        // the culture: "B.json" comes before "a.json".
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Names are relative with forward slashes, so on Windows Heroes\A.json becomes
            // "Heroes/A.json" and the prefix test below matches.
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            // The added slash limits the skip to the top-level folder: "TestFixtures/a.json" is
            // left out, while "TestFixturesOld/a.json" and "Maps/TestFixtures/a.json" load.
            // Skipping before the size check keeps a large fixture from failing the load.
            if (name.StartsWith(TestFixturesFolder + "/", StringComparison.Ordinal))
                continue;
            // The length is tested before the text is read, so an oversized file never reaches
            // memory. A file of exactly MaxFileBytes passes; the first larger one aborts the whole
            // load.
            if (new FileInfo(path).Length > ContentLoader.MaxFileBytes)
                throw new ContentLoadException([new ContentError(name, null, null, $"is larger than {ContentLoader.MaxFileBytes} bytes")]);
            files.Add(new ContentFile(name, File.ReadAllText(path)));
        }

        // The loader gets the files in one call, after the loop has accepted them; a folder
        // without JSON files gives it an empty list.
        return new ContentLoader(classes).Load(files);
    }
}
