/*
 * Gives the tests one shared asset database and names for the asset ids in it. Assets loads on
 * first use: Load gathers the JSON files of the fixture folder and the bot tree folder through
 * Files and passes them to the content loader together. The folders are found from the path of the
 * calling source file, so the tests read the content in the source tree.
 */
using System.Runtime.CompilerServices;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Testing;

/// <summary>The simulation's test fixtures in content/: settings assets, test weapons and the test arena.</summary>
internal static class TestContent
{
    /// <summary>
    /// The ids below are the Guid values of records in the content files, so a number has to change
    /// in both places. ScenarioOptions uses this one unless a scenario names another.
    /// </summary>
    public const long SimulationConfig = 9000;
    public const long Movement = 9001;
    public const long Aim = 9002;
    public const long Dash = 9003;
    public const long Controller = 9004;
    public const long BaseStatus = 9005;
    /// <summary>
    /// Referenced by the Charge component of each actor ScenarioSpawner creates.
    /// </summary>
    public const long Charge = 9006;
    public const long SimulationConfig20 = 9007;
    public const long Punch = 9020;
    public const long Effects = 9030;
    public const long ChargeRifle = 9010;
    public const long Shotgun = 9011;
    /// <summary>
    /// TutorialContentTests also writes this id as a plain 9012 inside its JSON, which the compiler
    /// cannot check against this constant.
    /// </summary>
    public const long BurstPistol = 9012;
    public const long FanShotgun = 9013;
    public const long AlternatingRifle = 9014;
    public const long Rocket = 9015;
    public const long ObstacleHitFX = 9031;
    public const long MuzzleFX = 9033;
    public const long Bullet = 9040;
    public const long Spikes = 9050;
    public const long Crawl = 9060;
    /// <summary>
    /// Used by ScenarioSetupSystem when a scenario sets WeaponStoreLimit.
    /// </summary>
    public const long WeaponStore = 9061;
    public const long MorphingPoints = 9062;
    public const long CrawlWithoutImmunity = 9063;
    public const long ArmouredCrawl = 9064;
    /// <summary>
    /// The list is not in numerical order (9051 follows 9064 here), so search all of it before
    /// giving a new asset a number.
    /// </summary>
    public const long DefaultTrap = 9051;
    public const long Arena = 9100;
    /// <summary>
    /// The default ObstaclesData of a scenario, whose records ScenarioSetupSystem copies into the
    /// frame.
    /// </summary>
    public const long ArenaObstacles = 9101;
    public const long ArenaEntities = 9102;
    /// <summary>
    /// SpawnPoint looks up its slices and points in this asset.
    /// </summary>
    public const long ArenaSpawns = 9103;
    public const long ArenaGridSettings = 9104;
    public const long ArenaGrid = 9105;
    public const long ArenaGrass = 9106;
    public const long MatchArena = 9200;
    public const long MatchSettings = 9210;
    public const long Levels = 9211;
    public const long Statistics = 9212;
    public const long Timer = 9213;
    public const long BotPresets = 9214;
    public const long Skills = 9215;
    public const long ActorPrototype = 9220;
    public const long SkillSwift = 9230;
    public const long SkillSturdy = 9231;
    public const long SkillKeen = 9232;
    public const long SkillFierce = 9233;
    public const long SkillLevelUp = 9234;
    /// <summary>
    /// The hero CreateActor gives to an actor whenever the frame has a HeroMatchComponent.
    /// </summary>
    public const long FirstHero = 9241;
    public const long SecondHero = 9242;
    public const long ThirdHero = 9243;
    public const long ShockwaveHero = 9244;
    public const long ItemPrototype = 9600;
    public const long DropItem = 9601;
    public const long Pickup = 9602;
    public const long PickupAtOnce = 9603;
    public const long PillEffect = 9604;
    public const long SnareEffect = 9605;
    public const long Pill = 9610;
    public const long Bandage = 9611;
    public const long Rollerblade = 9612;
    public const long Binoculars = 9613;
    public const long Snack = 9614;
    public const long Snare = 9620;
    public const long XpToken = 9630;
    public const long Items = 9640;
    public const long DecayingLoot = 9650;
    public const long DropOnDeath = 9651;
    public const long Box = 9660;
    public const long QuickBox = 9661;
    public const long BoxSpawning = 9662;
    public const long WeaponBoxPrototype = 9663;
    public const long LootBoxPrototype = 9664;
    public const long SliceSpawning = 9665;
    public const long ShortStock = 9666;
    public const long ScopedPistol = 9671;
    public const long UnscopedPistol = 9672;
    public const long NoSlices = 9690;
    public const long HeavyBox = 9667;
    public const long Sniper = 9668;
    public const long PalanqueSpawning = 9669;
    public const long OpenSpawning = 9673;
    public const long Barrels = 9700;
    public const long Crates = 9701;
    public const long BarrelBlast = 9710;
    public const long ThreeXp = 9720;
    public const long NoDrops = 9721;
    public const long TenRare = 9722;
    public const long MoreDropsThanCrates = 9723;
    public const long RareLight = 9730;
    public const long RareHeavy = 9731;
    public const long RareThree = 9732;
    public const long RareFour = 9733;
    public const long RareXp = 9735;
    public const long DropsTwoAndThree = 9740;
    public const long DropsThreeAndFour = 9741;
    public const long TutorialArena = 9900;
    public const long TutorialActorPrototype = 9910;
    public const long BackpackAndDrops = 9920;
    public const long TutorialBattleRoyaleStart = 9921;
    /// <summary>
    /// Set together with a scenario's BotTree; without a tree, ScenarioSetupSystem does not assign
    /// it.
    /// </summary>
    public const long BotSettings = 9800;
    public const long ManageInventoryTree = 9801;
    public const long RarePistol = 9802;

    /// <summary>
    /// Lazy runs the load once even when test classes ask in parallel. It also keeps an exception,
    /// so one broken content file fails each test that touches Assets.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Loaded = new(() => Load());

    /// <summary>Every fixture, loaded and validated once.</summary>
    public static AssetDatabase Assets => Loaded.Value;

    /// <summary>The asset classes the fixtures may name.</summary>
    public static AssetClassTable Classes() => SimulationContent.Classes();

    /// <summary>A point of one of the arena's spawn slices.</summary>
    public static FPVector2 SpawnPoint(int slice, int point) =>
        Assets.Get<PlayerSpawnSettings>(new AssetGuid(ArenaSpawns)).PlayerSliceSpawnData[slice].SpawnsLocation[point];

    /// <summary>
    /// The compiler fills source with the caller's file path, and three steps up must reach the
    /// repository root. That holds for callers in tests/simulation/Testing or
    /// tests/simulation/Tutorial; one directly in tests/simulation would end up a folder too high
    /// and must pass a path itself. BotTreeDirectory follows the same rule.
    /// </summary>
    public static string Directory([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "content", "Simulation", "TestFixtures"));

    /// <summary>The game's bot trees, which the fixtures' matches may run.</summary>
    public static string BotTreeDirectory([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "content", "Simulation", "Bots"));

    /// <summary>
    /// Both folders go into a single Load call, because the loader rejects a record that names an
    /// asset it was not given.
    /// </summary>
    private static AssetDatabase Load() =>
        new ContentLoader(Classes()).Load([.. Files(Directory()), .. Files(BotTreeDirectory())]);

    /// <summary>
    /// Sorted by ordinal comparison, since the file system promises no order and the load should
    /// not vary between machines. Subfolders are not read. Each file is named by folder and file,
    /// such as "TestFixtures/combat.json", which is what a load error can show. System.IO is
    /// spelled out because Directory is a method of this class.
    /// </summary>
    private static IEnumerable<ContentFile> Files(string directory) =>
        System.IO.Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal)
            .Select(path => new ContentFile(Path.GetFileName(directory) + "/" + Path.GetFileName(path), File.ReadAllText(path)));
}
