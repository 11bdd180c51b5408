/*
 * Builds the trophy road screen without a lobby, on leagues a test describes with the League and
 * SubLeague records. The constructor puts a scheduler, log, feature settings, profile and
 * catalogue in place as shared state, sets up the road service and creates the screen. A test then
 * calls SetUp to give the screen its data and Show to open it, and reads Screen, Sound or Errors.
 * Dispose takes the pieces down and restores the earlier catalogue and synchronization context, so
 * one rig should be disposed before the next is built.
 */
using Definitions;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Resources;
using Tolvaran.Store.Store;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// The trophy road screen built headless on a road of the test's own: leagues of sub-leagues whose rewards
/// need the given trophies, all of them coins; the player at the given trophies and record.
/// </summary>
internal sealed class TrophyRoadRig : IDisposable
{
    private readonly MainThreadScheduler _scheduler;
    private readonly SessionLogScope _logScope;
    /// <summary>
    /// Field initializers run before the constructor's body, so this context and the catalogue
    /// below are read before the rig replaces them.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly AssetCatalogue? _previousCatalogue = AssetsManager.Catalogue;

    /// <summary>
    /// The short form for a player whose record equals the current trophies and who has redeemed
    /// nothing.
    /// </summary>
    public TrophyRoadRig(int trophies, params League[] leagues)
        : this(trophies, trophies, [], leagues)
    {
    }

    /// <summary>
    /// The redeemed numbers are reward indexes as Config counts them: on Leagues(2, 1), [0] marks
    /// the reward at 99 trophies.
    /// </summary>
    public TrophyRoadRig(int trophies, int record, int[] redeemed, params League[] leagues)
    {
        _scheduler = new MainThreadScheduler(Test.World);
        // Installed before the road's setup starts, so what that setup awaits can resume through
        // this scheduler as the world steps.
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(Log));
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
        var progression = new UserProgression
        {
            Trophies = trophies,
            RecordTrophies = record,
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = redeemed },
        };
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Progression = progression });
        // The cards draw their pictures and kind icons from the game's catalogue.
        var assets = new AssetCatalogue(Test.World, ContentFolder.Path);
        StoreArt.Register(assets);
        AssetsManager.Catalogue = assets;
        // The registry holds this one item, and its InternalName must match the one Config gives
        // the rewards.
        Items.Setup([new ItemRegistry { InternalName = "Zorins", DisplayName = "Zorins", Type = ItemType.CURRENCY, CurrencyInfo = new CurrencyInfo { CurrencyType = CurrencyType.ZORINS } }]);
        var setup = Road.Setup(Config(leagues), progression, Items, null);
        // Setup may need world steps to finish, so the world is stepped until it is done, 20 times
        // at most.
        for (var i = 0; i < 20 && !setup.IsCompleted; i++)
            Test.Step();
        // Raises a failed setup here, before a screen is built on that road.
        setup.GetAwaiter().GetResult();
        Progression = progression;
        Screen = TrophyTimelineLayout.Create(Test.World.CreateObject("Trophy Timeline"));
        Screen.Constructor(new TrophyRewardCard.TrophyRewardCardFactory(), Sound);
        Screen.mainLeagueRewardsController!.Constructor(Terms);
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public RecordingSound Sound { get; } = new();

    public EchoTerms Terms { get; } = new();

    public ItemRegistryService Items { get; } = new();

    public TrophyTimelineService Road { get; } = new();

    public UserProgression Progression { get; }

    public TrophyTimelineUI Screen { get; }

    /// <summary>
    /// The log is filtered anew on each enumeration, so errors logged later show up too.
    /// </summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A league named so, with sub-leagues given as (name, first trophy, last trophy, trophies each reward needs).</summary>
    public static League LeagueOf(string name, params SubLeague[] subLeagues) => new(name, subLeagues);

    /// <summary>A league of the given number of sub-leagues of 100 trophies each from a start, one reward at the end of each.</summary>
    public static League[] Leagues(params int[] subLeagueCounts)
    {
        // Declared outside both loops, so the ranges run on from league to league: Leagues(2, 1)
        // gives L0S0 0 to 99, L0S1 100 to 199 and L1S0 200 to 299, with rewards at 99, 199 and
        // 299.
        var start = 0;
        var leagues = new List<League>();
        for (var l = 0; l < subLeagueCounts.Length; l++)
        {
            var subLeagues = new List<SubLeague>();
            for (var s = 0; s < subLeagueCounts[l]; s++, start += 100)
                subLeagues.Add(new SubLeague($"L{l}S{s}", start, start + 99, [start + 99]));
            leagues.Add(new League("League" + l, [.. subLeagues]));
        }
        return [.. leagues];
    }

    /// <summary>
    /// The counter stands in a slot of its own and has no tie to the screen until it is passed to
    /// SetUp.
    /// </summary>
    public TrophyField Field()
    {
        var slot = Engine.UI.Kit.UINode.Create(Test.World, "Trophies").Size(new System.Numerics.Vector2(150f, 36f));
        var field = TrophyFieldLayout.Create(slot);
        field.Constructor(Sound);
        return field;
    }

    /// <summary>
    /// Kept apart from the constructor so a test can adjust Progression or the screen first;
    /// without a field the screen is set up with no counter.
    /// </summary>
    public void SetUp(TrophyField? field = null)
    {
        var setup = Screen.Setup(Progression, Road, field, null!, Items);
        Test.Step();
        setup.GetAwaiter().GetResult();
    }

    /// <summary>Opens the road and lets its cards be made.</summary>
    public void Show()
    {
        Screen.ShowTrophyTimeline();
        Test.Step(3);
    }

    public void Dispose()
    {
        // The screen goes first, and the step after it runs while the scheduler, log and catalogue
        // are still in place for its teardown.
        Test.World.Destroy(Screen.Owner);
        Test.Step();
        Road.Dispose();
        AssetsManager.Catalogue = _previousCatalogue;
        _logScope.Dispose();
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        // Comes after the scheduler is disposed, so later awaits on this thread use the context
        // that was there before the rig.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private static TrophyTimelineConfig Config(League[] leagues)
    {
        // Runs on through every league and sub-league in order, so each reward's index is unique
        // on the road.
        var index = 0;
        return new TrophyTimelineConfig
        {
            Leagues = [.. leagues.Select(l => new LeagueInfo
            {
                LeagueName = l.Name,
                SubLeagues = [.. l.SubLeagues.Select(s => new SubLeagueInfo
                {
                    SubLeagueName = s.Name,
                    SubLeagueStartTrophies = s.Start,
                    SubLeagueEndTrophies = s.End,
                    SubLeagueRewards = [.. s.Rewards.Select(t => new TrophyTimelineRewardInfo
                    {
                        Index = index++,
                        InternalName = "Zorins",
                        DisplayName = "Zorins",
                        ItemType = ItemType.CURRENCY,
                        Amount = 10,
                        TrophiesNeeded = t,
                    })],
                })],
            })],
        };
    }

    internal sealed record League(string Name, SubLeague[] SubLeagues);

    /// <summary>
    /// Start and End both belong to the sub-league, as Leagues shows by ending one at 99 and
    /// starting the next at 100. Each entry in Rewards becomes one reward needing that many
    /// trophies, and an empty array gives none.
    /// </summary>
    internal sealed record SubLeague(string Name, int Start, int End, int[] Rewards);
}
