using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Testing;

/// <summary>What a scenario is made of: its actors, the fake local player and prediction area, workers and session.</summary>
public sealed record ScenarioOptions
{
    public IReadOnlyList<ScenarioActor> Actors { get; init; } = [];

    /// <summary>The player slots this fake client plays (for culled events and the aim line).</summary>
    public IReadOnlyList<int> LocalSlots { get; init; } = [0];

    public FPVector3 PredictionCenter { get; init; }

    public FP PredictionRadius { get; init; } = 100;

    public int WorkerCount { get; init; } = 1;

    public ScenarioSession Session { get; init; } = ScenarioSession.Direct;

    public int RollbackTicks { get; init; } = 4;

    /// <summary>
    /// Played on the match arena, whose match entity the create-match command starts: actors come only
    /// from the match's own join handling and bot filling, and players join when <see cref="Scenario.Join"/> says.
    /// </summary>
    public bool Match { get; init; }

    /// <summary>Played on the tutorial arena with its actor prototype (implies <see cref="Match"/>): the create-match command starts the tutorial there.</summary>
    public bool Tutorial { get; init; }

    /// <summary>The runtime config's heroes switch; the match arena's heroes then join with their players.</summary>
    public bool HasHeroes { get; init; }

    /// <summary>Online: what each client's session talks through, made from its slot and the local relay's transport; the transport itself when null.</summary>
    public Func<int, Tolvaran.Kit.Transport.ISimulationTransport, Tolvaran.Kit.Transport.ISimulationTransport>? OnlineTransport { get; init; }

    /// <summary>Online: ticks by which the relay holds confirmations back (below the prediction window of 8).</summary>
    public int InputDelayTicks { get; init; } = 3;

    /// <summary>The simulation config: the 60 ticks per second of the fixtures, or <see cref="TestContent.SimulationConfig20"/>.</summary>
    public long SimulationConfig { get; init; } = TestContent.SimulationConfig;

    /// <summary>The runtime config's number of teams; 0 is a solo match.</summary>
    public byte NumberOfTeams { get; init; }

    /// <summary>A match singleton in this state from the start (reloading needs Started); none when null.</summary>
    public MatchState? MatchState { get; init; }

    /// <summary>Singletons of the modes with respawn and with the downed state.</summary>
    public bool Respawn { get; init; }

    public bool Crawl { get; init; }

    /// <summary>
    /// The downed state played out: the crawl singleton names the fixture's crawl data, the match keeps its
    /// team list (of <see cref="NumberOfTeams"/> teams) and actor dictionary, and the crawl system runs.
    /// </summary>
    public bool Downed { get; init; }

    /// <summary>The crawl data of <see cref="Downed"/>.</summary>
    public long CrawlData { get; init; } = TestContent.Crawl;

    /// <summary>Heroes without the match arena: every actor gets hero state and the first fixture hero, and the hero system runs.</summary>
    public bool Heroes { get; init; }

    /// <summary>The fixture's weapon store with this points limit, its system switched on; none when null.</summary>
    public int? WeaponStoreLimit { get; init; }

    /// <summary>The arena's grass patches, their system switched on, and a match actor dictionary for their look-ups.</summary>
    public bool Grass { get; init; }

    /// <summary>Seconds destroyed grass takes to grow back; null leaves the match without grass respawn.</summary>
    public FP? GrassRespawnCooldown { get; init; }

    /// <summary>The effects singleton, with the effect runner enabled from the start.</summary>
    public bool Effects { get; init; }

    /// <summary>The bot tree the match's bots run, with the fixture's bot settings; without one the bots have no tree.</summary>
    public Tolvaran.Kit.Assets.AssetGuid? BotTree { get; init; }

    /// <summary>The runtime config's obstacles data: the arena's own unless another names records for its colliders.</summary>
    public long ObstaclesData { get; init; } = TestContent.ArenaObstacles;

    /// <summary>The runtime config's item database.</summary>
    public long ItemDatabase { get; init; } = TestContent.Items;

    /// <summary>The match's obstacle rules switched on from the start, as the modes do, hiding the drops of <see cref="ObstacleSettings"/>.</summary>
    public bool Obstacles { get; init; }

    /// <summary>The match obstacle settings of <see cref="Obstacles"/>; 0 hides nothing.</summary>
    public long ObstacleSettings { get; init; }

    /// <summary>The kit needs at least one local slot; the sync test sends every player's join record from this client.</summary>
    public IReadOnlyList<int> KitLocalSlots => Session == ScenarioSession.SyncTest
        ? [.. Enumerable.Range(0, Scenario.PlayerSlots)]
        : LocalSlots.Count > 0 ? LocalSlots : [0];

    public static ScenarioOptions With(params ScenarioActor[] actors) => new() { Actors = actors };
}
