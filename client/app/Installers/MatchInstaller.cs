using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;

namespace Tolvaran.App.Installers;

/// <summary>
/// The match scene's installer: binds the match's own services (its runner, events and input polling)
/// and the signals its HUD and views pass each other,
/// finds the match's mode (the room's when a relay client and a room session exist, else the offline
/// starter's) and binds that mode's camera and UI settings, and in battle royale and deathmatch the
/// mode's match finisher and game-over screen; a debug match binds none of them.
/// </summary>
public sealed class MatchInstaller : SceneInstaller
{
    /// <summary>The services of the match this scene plays; every match scene has its own.</summary>
    public MatchServices? Match { get; set; }

    public ObjectTemplate? BRGameOverTemplate { get; set; }

    public ObjectTemplate? DMGameOverTemplate { get; set; }

    public CameraSettings? BRCameraSettings { get; set; }

    public UISettings? BRUISettings { get; set; }

    public CameraSettings? DMCameraSettings { get; set; }

    public UISettings? DMUISettings { get; set; }

    public CameraSettings? TTCameraSettings { get; set; }

    public UISettings? TTUISettings { get; set; }

    /// <summary>The mode the last binding step installed for.</summary>
    public Sim.GameMode GameMode { get; private set; }

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Match is { } match)
        {
            // The room session this match plays in: the one the project's session maker made last, while it lives.
            match.Session ??= (container.TryResolve<GameSessions>(out var sessions) ? sessions?.Current : null) ?? GameSession.Instance;
            match.MapSettings ??= match.Session?.MapSettings;
            container.Bind<MatchServices>().FromInstance(match).AsCached();
        }
        container.Bind<MatchSignals>().FromInstance(Match?.Signals ?? new MatchSignals()).AsCached();
        GameMode = DetermineMode();
        var (camera, ui) = GameMode switch
        {
            Sim.GameMode.Tutorial => (TTCameraSettings, TTUISettings),
            Sim.GameMode.BattleRoyale => (BRCameraSettings, BRUISettings),
            Sim.GameMode.DeathMatch => (DMCameraSettings, DMUISettings),
            _ => (null, null),
        };
        if (GameMode is not (Sim.GameMode.Tutorial or Sim.GameMode.BattleRoyale or Sim.GameMode.DeathMatch))
            return;
        BindGameOver(container);
        if (camera is not null)
            container.Bind<CameraSettings>().FromInstance(camera).AsCached();
        if (ui is not null)
            container.Bind<UISettings>().FromInstance(ui).AsCached();
    }

    /// <summary>The lobby tutorial's battle royale: the feature on and the last completed tutorial step 0 or 3.</summary>
    public static bool IsTutorial(bool lobbyTutorialOn, int? lastStepCompleted) => lobbyTutorialOn && lastStepCompleted is 0 or 3;

    // The finisher sends the statistics for the rewards; the screen is made once per scene, from the mode's template.
    private void BindGameOver(DiContainer container)
    {
        var template = GameMode switch
        {
            Sim.GameMode.BattleRoyale => BRGameOverTemplate,
            Sim.GameMode.DeathMatch => DMGameOverTemplate,
            _ => null,
        };
        if (GameMode == Sim.GameMode.BattleRoyale)
            BindBattleRoyaleFinisher(container);
        else if (GameMode == Sim.GameMode.DeathMatch)
            container.Bind<IMatchStatisticsInvoker>().FromMethod(c => new DeathMatchFinisher(c.Resolve<IMatchRewardsService>)).AsTransient();
        if (template is not null)
            container.Bind<IMatchGameOver>().FromMethod(c => NewGameOverScreen(c, template)).AsCached();
    }

    // The tutorial's own match scene binds its finisher itself; the lobby tutorial's matches are rewarded by their step.
    private void BindBattleRoyaleFinisher(DiContainer container)
    {
        if (GetComponent<TutorialStandardInstaller>() is not null)
            return;
        var profile = container.TryResolve<LocalProfile>(out var local) ? local!.Current : null;
        var step = profile?.Progression?.TutorialProgression?.LastStepCompleted;
        if (IsTutorial(IsFeatureOn(FeatureType.LobbyTutorial), step))
            container.Bind<IMatchStatisticsInvoker>().FromMethod(_ => new Tutorial.TutorialBattleRoyaleFinisher()).AsTransient();
        else
            container.Bind<IMatchStatisticsInvoker>().FromMethod(c => new BattleRoyaleMatchFinisher(c.Resolve<IMatchRewardsService>)).AsTransient();
    }

    private static bool IsFeatureOn(FeatureType feature)
    {
        try
        {
            return FeaturesSettings.Instance.GetFeature(feature);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    // Hidden until the game-over panel takes it in and a result shows it.
    private MatchGameOverScreen NewGameOverScreen(DiContainer container, ObjectTemplate template)
    {
        var instance = container.InstantiateTemplate(template, World);
        instance.SetActive(false);
        return instance.GetComponent<MatchGameOverScreen>() ?? throw new InvalidOperationException($"The game-over template '{template.Name}' has no game-over screen.");
    }

    private Sim.GameMode DetermineMode()
    {
        // The room's mode is its match's session's: a later match's session does not change this one's.
        if ((Match?.Session ?? GameSession.Instance) is { } session && session.Connection.Relay is not null)
            return (Sim.GameMode)(int)session.Room.GameMode;
        var offline = World.FindObjectOfType<OfflineMatchStarter>(includeInactive: true) ?? GetComponent<OfflineMatchStarter>()
            ?? throw new InvalidOperationException("A match scene without a room session needs an offline match starter to know its mode.");
        return offline.GameMode;
    }
}
