/*
 * Builds actors for joining players and for bots. OnPlayerDataSet calls SpawnPlayer with a join
 * record, while SpawnNextBot calls SpawnBot, which settles look, team and hero and then goes
 * through SpawnPlayer too. SpawnPlayer hands stats, team and hero to SetUpStatus, JoinTeam and
 * SetUpHero. The calls share the Match singleton: its actor counter supplies ids, its actor map
 * tells the callers how many places are taken, and its team counts steer the next bot. OnEnabled
 * must have allocated the actor map before a competitor is created.
 */
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Random;

namespace Sim;

public partial class MatchActorsSystem
{
    /// <summary>
    /// Creates an actor from the match's actor prototype: the only place actors are made. It starts
    /// frozen, with its id, stats, assist list, team and level set up; competitors enter the actor map.
    /// Returns the empty reference when the match has no actor prototype.
    /// </summary>
    public static EntityRef SpawnPlayer(
        Frame frame, string? nickname, byte team, byte hero, bool snapAim, AssetRefStatusData assetRefStatusData,
        byte[]? skinSumStatus, byte[]? customizationByteArray, PlayerRef player, CustomizationData? customizationData,
        StatusData? baseStatusData, bool setSpawnPosition, bool isCompetitor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>() || frame.FindAsset<EntityPrototype>(frame.RuntimeConfig.ActorEntityPrototype.Id) is not { } prototype)
        {
            SimulationLog.Error("No actor was created: the match or its actor prototype is missing.");
            return default;
        }

        var entity = frame.Create(prototype);
        if (!frame.Has<Actor>(entity))
            frame.Add(entity, new Actor());
        ref var match = ref frame.GetSingletonRef<Match>();
        // The id is the counter before it is raised, so the first actor gets 0 if the count starts
        // there. Actors that are not competitors use up an id too, which leaves gaps in the actor
        // map's keys.
        var uid = match.ActorsCount;
        match.ActorsCount++;
        if (isCompetitor)
        {
            match.ResolveActors(frame).Set(uid, entity);
            // Handlers of this signal, and of SpawnActor below, run before the id, player, stats
            // and team are written further down, so they cannot rely on those fields.
            frame.Signals.OnActorSpawned(entity);
        }

        if (setSpawnPosition)
            frame.Signals.SpawnActor(entity, team, 0);
        ref var actor = ref frame.GetRef<Actor>(entity);
        actor.UID = uid;
        actor.Id = player;
        // False is the value that freezes; ChangeMatchState passes true to release the actors.
        frame.Signals.FreezePlayerEverything(ref actor, false);
        // Seeding with the id gives each actor its own sequence, so its draws do not advance
        // match.RNG, from which bot heroes are drawn.
        actor.RNG = new RNGSession(uid);
        if (frame.TryGetSingleton<RespawnMatchComponent>(out var respawn) && frame.FindAsset<RespawnData>(respawn.RespawnData.Id) is { } respawnData)
            actor.Lives = respawnData.PlayersInitialLives;
        actor.Preferences.SnapAim = snapAim;
        actor.Preferences.AimAssist = AimAssistLevel.Default;
        if (frame.TryGet<Tolvaran.Kit.Physics.PhysicsCollider2D>(entity, out var collider))
            actor.PhysicsCollider2D = collider;
        SetUpStatus(frame, ref actor, assetRefStatusData, skinSumStatus, baseStatusData);
        // Must follow SetUpStatus, because the maximum read here comes from the base status and
        // modifiers applied there.
        if (frame.Has<Health>(entity))
            frame.GetRef<Health>(entity).CurrentHealth = actor.actorStatus.currentStatus.MaxHealth;
        actor.AssistListPtr = frame.Heap.AllocateDictionary<EntityRef, int>(Math.Max(1, match.TotalPlayers)).Pointer;
        JoinTeam(frame, ref match, ref actor, team, uid);
        if (!frame.Has<Level>(entity))
            frame.Add(entity, new Level());
        frame.GetRef<Level>(entity).Setup(entity, frame.FindAsset<LevelData>(match.LevelData.Id));
        // A ready object wins; the bytes are decoded only without one. Bots pass their preset's
        // object and no bytes.
        if (customizationData == null && customizationByteArray != null)
            customizationData = CustomizationData.Decode(customizationByteArray, out _);
        var heroData = SetUpHero(frame, entity, ref actor, hero, customizationData);
        frame.Events.OnInstantiate(entity, nickname, team, heroData, customizationData);
        actor.Properties.TouchingGrassesPtr = frame.Heap.AllocateList<int>(4).Pointer;
        return entity;
    }

    /// <summary>
    /// Creates a bot from a look preset (-1: one still free, drawn from the match's random session)
    /// and puts it in the first team with room.
    /// </summary>
    public static EntityRef SpawnBot(Frame frame, BTRoot? botBehaviour, StatusData? baseStatusData, int presetId, bool setSpawnPosition, bool isCompetitor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var presets = frame.FindAsset<CustomizationPresetsData>(frame.RuntimeConfig.CustomizationPresetsDataRef.Id);
        ref var match = ref frame.GetSingletonRef<Match>();
        if (presetId == -1 && frame.HasSingleton<BotMatchComponent>())
            presetId = BotPresets.Choose(ref match, ref frame.GetSingletonRef<BotMatchComponent>());
        // Chosen before the actor exists; JoinTeam raises that team's count during SpawnPlayer, so
        // the next bot sees the place taken.
        var team = TeamWithRoom(frame, ref match);

        // The draw runs to N - 1 exclusive over 1-based heroes, so the last two are never drawn and 0 (none) can be.
        byte hero = 0;
        if (frame.TryGetSingleton<HeroMatchComponent>(out var heroes))
        {
            var count = frame.FindAsset<HeroDatabase>(heroes.HeroDatabase.Id)?.Heroes.Count ?? 0;
            if (count >= 1)
                hero = (byte)match.RNG.Next(0, count - 1);
        }

        // An id still at -1, as when there is no BotMatchComponent to choose from, becomes a huge
        // uint and fails the range check. The bot is then created with no name, look or skin
        // status.
        var preset = presets != null && (uint)presetId < (uint)presets.Presets.Count ? presets.Presets[presetId] : null;
        var entity = SpawnPlayer(
            frame, preset?.Name, team, hero, false, preset?.Status ?? default, null, null, PlayerRef.None,
            preset?.CustomizationData, baseStatusData, setSpawnPosition, isCompetitor);
        if (entity == default)
            return entity;
        frame.Signals.MakeBot(entity, botBehaviour);
        if (frame.Has<Bot>(entity))
            frame.GetRef<Bot>(entity).PresetId = presetId;
        return entity;
    }

    // With heroes on, the look's current hero wins over the record's.
    private static HeroData? SetUpHero(Frame frame, EntityRef entity, ref Actor actor, byte hero, CustomizationData? customizationData)
    {
        if (!frame.RuntimeConfig.HasHeroes || !frame.TryGetSingleton<HeroMatchComponent>(out var heroes))
            return null;
        if (!frame.Has<Hero>(entity))
            frame.Add(entity, new Hero());
        var index = customizationData?.CurrentHero ?? hero;
        var heroData = HeroDatabase.GetHeroByIndex(frame, frame.FindAsset<HeroDatabase>(heroes.HeroDatabase.Id), index);
        // An index that yields no hero leaves the Hero component on the entity, but HeroData is
        // not assigned and SetupHero is not signalled.
        if (heroData == null)
            return null;
        actor.HeroData = heroData;
        frame.Signals.SetupHero(entity, heroData);
        return heroData;
    }

    private static void SetUpStatus(Frame frame, ref Actor actor, AssetRefStatusData skinStatus, byte[]? skinSumStatus, StatusData? baseStatusData)
    {
        var status = baseStatusData ?? frame.FindAsset<StatusData>(frame.RuntimeConfig.ActorBaseStatus.Id);
        if (status != null)
            actor.actorStatus.ChangeBaseStatus(status.status, true);

        // The summed skin stats: in a relayed match the backend's (AttestedJoinRecords), offline the player's own;
        // fewer than the five bytes they need are ignored.
        if (skinSumStatus is { Length: >= 5 })
            actor.actorStatus.AddStatusModifier(skinSumStatus);
        else if (frame.FindAsset<StatusData>(skinStatus.Id) is { } modifier)
            actor.actorStatus.AddStatusModifier(modifier);
        // Taken after the skin's modifier is added, so the default includes it.
        actor.actorStatus.defaultStatusModifier = actor.actorStatus.statusModifier;
    }

    private static void JoinTeam(Frame frame, ref Match match, ref Actor actor, byte team, int uid)
    {
        if (!Match.HasTeams(frame))
        {
            // Ids differ between actors, so without teams no two actors share a TeamId.
            actor.TeamId = uid;
            return;
        }

        // Written before the table is checked: with no team table, or a number beyond it, the
        // actor keeps its TeamId but is not counted.
        actor.TeamId = team;
        if (match.TeamsPtr == default)
            return;
        var teams = match.ResolveTeams(frame);
        if (team >= teams.Count)
            return;
        ref var entry = ref teams[team];
        entry.TeamEntities.Add(uid);
        entry.NumberOfPlayersCompeting++;
    }

    // Team 1 unless a team of the match has fewer players than its share.
    private static byte TeamWithRoom(Frame frame, ref Match match)
    {
        byte team = 1;
        if (!Match.HasTeams(frame) || match.TeamsPtr == default)
            return team;
        var perTeam = match.ActorsPerTeam();
        var teams = match.ResolveTeams(frame);
        // The lowest-numbered team with room wins: with a share of 3 and counts of 3 and 2, team 1
        // is returned. The byte.MaxValue bound stops the counter wrapping from 255 to 0, which
        // with 256 or more full teams would loop forever.
        for (byte i = 0; i < teams.Count && i < byte.MaxValue; i++)
        {
            if (teams[i].NumberOfPlayersCompeting < perTeam)
                return i;
        }

        return team;
    }
}
