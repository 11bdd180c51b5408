/*
 * Prepares a scenario's frame from its ScenarioOptions. OnInit copies the obstacle records, adds
 * the match singletons the options ask for and enables the systems that go with them; it creates
 * the bots last, because ScenarioSpawner reads those singletons while it builds an actor. Players
 * come through OnPlayerDataSet, when their join record arrives. The set-up branches share
 * MatchWithActors, so they work on one Match and one actor dictionary.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>
/// The scenario's stand-in for the match systems that are not built yet: at start it fills the
/// obstacle records and creates the bots (the map's entities come from the model's
/// own system); a player's actor is created when its join record arrives through the kit's join path.
/// </summary>
internal sealed unsafe class ScenarioSetupSystem(ScenarioOptions options) : SystemSignalsOnly<Frame>, ISignalOnPlayerDataSet
{
    public override void OnInit(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var obstacles = frame.FindAsset<ObstaclesData>(frame.RuntimeConfig.ObstaclesDataRef.Id);
        // The null test is part of the loop condition: with no obstacles asset the frame's records
        // stay as they are.
        for (var i = 0; obstacles != null && i < obstacles.ObstacleInfos.Count; i++)
            frame.ObstacleInfos[i] = obstacles.ObstacleInfos[i];
        GameConstants.SetupConstants(frame);
        if (options.BotTree is { } tree && frame.HasSingleton<BotMatchComponent>())
        {
            ref var bots = ref frame.GetSingletonRef<BotMatchComponent>();
            bots.BTData = new AssetRefBTRoot(tree);
            bots.BotData = new AssetRefBotData(TestContent.BotSettings);
        }

        // Has to run before the branches that call MatchWithActors: they reuse a Match they find,
        // while this one adds its own without looking.
        if (options.MatchState is { } state)
            frame.Add(frame.Create(), new Match { State = state });
        if (options.Respawn)
            frame.Add(frame.Create(), new RespawnMatchComponent());
        // SetUpDowned adds its own crawl singleton, with data, so the plain one is left out when
        // both options are set.
        if (options.Crawl && !options.Downed)
            frame.Add(frame.Create(), new CrawlMatchComponent());
        if (options.Downed)
            SetUpDowned(frame);
        if (options.Grass)
            SetUpGrass(frame);
        if (options.Heroes)
        {
            MatchWithActors(frame);
            // CreateActor gives hero state only if this singleton exists, so it must be on the
            // frame before the first bot is made.
            frame.Add(frame.Create(), new HeroMatchComponent { MorphingPointsData = new AssetRefMorphingPointsData(TestContent.MorphingPoints) });
            frame.SystemEnable<HeroSystem>();
            frame.SystemEnable<UltimateSystem>();
        }
        if (options.WeaponStoreLimit is { } limit)
        {
            frame.Add(frame.Create(), new WeaponStoreMatchComponent { WeaponStorePointsLimit = limit, WeaponStoreData = new AssetRefWeaponStoreData(TestContent.WeaponStore) });
            frame.SystemEnable<WeaponStoreSystem>();
        }
        if (options.Effects)
        {
            frame.Add(frame.Create(), new EffectsMatchComponent());
            frame.SystemEnable<EffectSystem>();
        }
        if (options.Obstacles)
        {
            if (options.ObstacleSettings != 0)
                MatchWithActors(frame).ObstaclesSettings = new AssetRefMatchObstacleSettings(options.ObstacleSettings);
            frame.SystemEnable<MatchObstacleSystem>();
        }
        // Bots are numbered in the order of the options and joining players carry on from there:
        // after two bots (0 and 1) the first player gets 2.
        var uid = 0;
        foreach (var bot in options.Actors.Where(a => a.IsBot))
            ScenarioSpawner.CreateActor(frame, bot, uid++, PlayerRef.None);
    }

    public void OnPlayerDataSet(FrameBase frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        // A slot with no planned actor gets none, and a second join record for a player whose
        // actor exists changes nothing.
        var planned = options.Actors.FirstOrDefault(a => a.Slot == player.Slot);
        if (planned == null || HasActor(game, player))
            return;
        // The join record decides team and aim preferences; position, rotation and weapon still
        // come from the plan.
        var joined = RuntimePlayer.FromByteArray(frame.Simulation.GetPlayerData(player.Slot)!);
        ScenarioSpawner.CreateActor(game, planned with { Team = joined.Team, SnapAim = joined.SnapAim, AimAssist = joined.AimAssist }, UidOf(game), player);
    }

    private void SetUpDowned(Frame frame)
    {
        frame.Add(frame.Create(), new CrawlMatchComponent { CrawlData = new AssetRefCrawlData(options.CrawlData) });
        ref var match = ref MatchWithActors(frame);
        // The capacity is at least 1 even for a solo match, whose list then stays empty, so
        // CreateActor files nobody under a team.
        var teams = frame.Heap.AllocateList<Team>(Math.Max(1, (int)options.NumberOfTeams));
        for (var i = 0; i < options.NumberOfTeams; i++)
            teams.Add(default);
        match.TeamsPtr = teams.Pointer;
        frame.SystemEnable<CrawlSystem>();
    }

    /// <summary>
    /// Returns a reference into the frame, so what a caller assigns, such as TeamsPtr, lands in the
    /// stored singleton.
    /// </summary>
    private static ref Match MatchWithActors(Frame frame)
    {
        if (!frame.HasSingleton<Match>())
            frame.Add(frame.Create(), new Match());
        ref var match = ref frame.GetSingletonRef<Match>();
        // Allocated only once: a later call keeps the dictionary that an earlier branch made.
        if (!match.ActorsPtr.IsValid)
            match.ActorsPtr = frame.Heap.AllocateDictionary<int, EntityRef>(Scenario.PlayerSlots).Pointer;
        return ref match;
    }

    private void SetUpGrass(Frame frame)
    {
        MatchWithActors(frame);
        if (options.GrassRespawnCooldown is { } cooldown)
            frame.Add(frame.Create(), new GrassRespawnMatchComponent { GrassRespawnCooldown = cooldown });
        frame.SystemEnable<GrassSystem>();
    }

    private static bool HasActor(Frame frame, PlayerRef player)
    {
        var walk = new Filter<Actor>(frame);
        while (walk.Next(out _, out var actor))
        {
            if (actor->Id == player)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Uses the number of existing actors as the next uid, which relies on none having been removed
    /// before a player joins.
    /// </summary>
    private static int UidOf(Frame frame)
    {
        var count = 0;
        var walk = new Filter<Actor>(frame);
        while (walk.Next(out _, out _))
            count++;
        return count;
    }
}
