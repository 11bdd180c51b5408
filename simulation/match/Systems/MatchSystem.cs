using Tolvaran.Kit;
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>
/// Base of the match modes: one mode system runs a match, chosen by the match's mode component
/// <typeparamref name="TMode"/>. Modes start disabled; creating the match enables one. Only the mode
/// system writes the match's state; other systems ask for a change through the state-change signal.
/// </summary>
public abstract class MatchSystem<TMode> : SystemSignalsOnly<Frame>, ISignalChangeMatchState, ISignalOnMatchStateUpdated
    where TMode : unmanaged
{
    public override bool StartEnabled => false;

    public override void OnInit(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        var settings = frame.FindAsset<MatchSettingsData>(match.MatchSettings.Id);
        if (settings != null)
            settings.MapTheme = MatchTheme.Of(frame);
        if (settings is { HasFirstBlood: true })
            match.IsWaitingForFirstBlood = true;
        GameConstants.SetupConstants(frame);
    }

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        match.RNG = new Tolvaran.Kit.Random.RNGSession(frame.RuntimeConfig.Seed);
        StartNecessarySystems(frame);
        ChangeMatchState(frame, frame.GetSingletonEntity<Match>(), ref match, MatchState.Created);
    }

    public override void OnDisabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.SystemDisable<EffectSystem>();
    }

    /// <summary>Enables the systems the match needs, by what the match entity carries.</summary>
    protected virtual void StartNecessarySystems(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var match = ref frame.GetSingletonRef<Match>();
        var settings = frame.FindAsset<MatchSettingsData>(match.MatchSettings.Id);
        frame.SystemEnable<MatchActorsSystem>();
        frame.SystemEnable<MatchObstacleSystem>();
        frame.SystemEnable<GrassSystem>();
        if (frame.HasSingleton<SpawnActorMatchComponent>())
            frame.SystemEnable<ActorSpawnSystem>();
        if (frame.HasSingleton<EffectsMatchComponent>())
            frame.SystemEnable<EffectSystem>();
        if (frame.HasSingleton<GridMatchComponent>())
            frame.SystemEnable<GridSystem>();
        if (frame.HasSingleton<BotMatchComponent>())
            StartBotSystems(frame);
        if (Match.HasTeams(frame))
        {
            frame.SystemEnable<TeamSystem>();
            if (frame.HasSingleton<CrawlMatchComponent>())
                frame.SystemEnable<CrawlSystem>();
        }

        if (frame.HasSingleton<HeroMatchComponent>())
        {
            frame.SystemEnable<HeroSystem>();
            frame.SystemEnable<UltimateSystem>();
        }

        if (settings is { HasMultiKill: true })
            frame.SystemEnable<MultiKillSystem>();
        if (frame.HasSingleton<RespawnMatchComponent>())
            frame.SystemEnable<RespawnSystem>();
        if (frame.HasSingleton<TimerMatchComponent>())
            frame.SystemEnable<MatchTimeSystem>();
        if (frame.HasSingleton<DropBoxMatchComponent>())
        {
            frame.SystemEnable<SpawnDropBoxSystem>();
            frame.SystemEnable<DropBoxSystem>();
        }
    }

    /// <summary>Enables the bot systems when the match has bots to add.</summary>
    public static void StartBotSystems(Frame frame) => MatchBots.StartSystems(frame);

    /// <summary>
    /// Writes the state, logs it, tells the other systems and then the client. A handler may change the
    /// state again; that inner change finishes, event included, before this one raises its event.
    /// </summary>
    public virtual void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<TMode>(entity))
            return;
        match.State = state;
        SimulationLog.Info("MatchState Changed: " + state);
        frame.Signals.OnMatchStateUpdated(entity, ref match);
        frame.Events.OnMatchStateUpdated(state);
    }

    /// <summary>The mode's reaction to a state change.</summary>
    public virtual void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
    }

    /// <summary>Ends play: the timer ends the match later, actors can no longer be hurt, crawling and heroes stop.</summary>
    public static void FinishMatch(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.HasSingleton<TimerMatchComponent>())
            frame.GetSingletonRef<TimerMatchComponent>().Timer.MatchEndFrame = frame.Number;
        var actors = new FilterWalk<ActorInPlay>(frame);
        while (actors.Next(out var actor))
            actor.Actor.IsInvulnerable = true;

        frame.SystemDisable<CrawlSystem>();
        frame.SystemDisable<HeroSystem>();
    }

    /// <summary>Announces the match's first kill, once.</summary>
    public static void CheckForFirstBlood(Frame frame, ref Match match, EntityRef killer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!match.IsWaitingForFirstBlood)
            return;
        match.IsWaitingForFirstBlood = false;
        frame.Events.OnFirstBlood(killer);
    }
}
