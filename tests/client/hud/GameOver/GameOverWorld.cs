using Sim;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>
/// The match HUD's frame as the match builds it, headless at 1280x720, with a mode's game-over screen
/// under its game-over panel and a table of actors standing in for the viewer table and the verified frame.
/// </summary>
internal sealed class GameOverWorld<TScreen>
    where TScreen : MatchGameOverScreen
{
    public static readonly EntityRef Local = new(3, 1);
    public static readonly EntityRef Killer = new(4, 1);
    public static readonly EntityRef Third = new(5, 1);

    /// <param name="terms">The texts the match's scene context gives its screens; none unless a test gives the game's own.</param>
    public GameOverWorld(ILocalizationService? terms = null)
    {
        var catalogue = new AssetCatalogue(Test.World, ContentFolder.Path);
        HudScreens.Register(catalogue);
        DiContainer? container = null;
        if (terms is not null)
        {
            container = new DiContainer();
            container.BindInstance(terms);
        }
        var building = ScreenFrameBuilder.BuildAsync(Test.World, HudScreens.Settings(), catalogue, container);
        for (var i = 0; i < 10 && !building.IsCompleted; i++)
            Test.Step();
        Frame = building.GetAwaiter().GetResult();
        GameOver = Frame.GetPanel<GameOverUI>(nameof(GamePanelName.GameOverUI))!;
        Persistent = Frame.GetPanel<PersistentGameOverUI>(nameof(GamePanelName.PersistentGameOverUI))!;
        Spectator = Frame.GetPanel<SpectatorUI>(nameof(GamePanelName.SpectatorUI))!;
        var screens = new GameOverFrame { Frame = () => Frame, Persistent = () => Persistent, Spectator = () => Spectator };
        var template = typeof(TScreen) == typeof(BattleRoyaleGameOverUI) ? GameOverScreens.BattleRoyale() : GameOverScreens.DeathMatch();
        Screen = (container is null ? template.Instantiate(Test.World) : container.InstantiateTemplate(template, Test.World)).GetComponent<TScreen>()!;
        Screen.Screens = screens;
        Screen.SoundService = Sound;
        Screen.Link = new Tolvaran.Hud.Panels.HudLink();
        Screen.Nickname = entity => Actors.TryGetValue(entity, out var actor) ? actor.Nickname : null;
        Screen.ReadStatistics = entity => Actors.TryGetValue(entity, out var actor) ? actor.Statistics : null;
        Screen.BestWeaponOf = entity => Actors.TryGetValue(entity, out var actor) ? actor.Best : Tolvaran.Hud.Results.BestWeapon.None;
        Screen.MatchEnded = () => Ended;
        Screen.Rules = builtIn => builtIn;
        Screen.TauntOn = () => false;
        Screen.PlayerStatisticsUI!.Multiplier = () => Multiplier;
        GameOver.MatchGameOver = Screen;
        GameOver.Screens = screens;
        Persistent.SoundService = Sound;
        // The director shows the game-over panel when the local actor is set up: it starts and takes the screen in.
        Frame.ShowPanel(nameof(GamePanelName.GameOverUI));
        Test.Step();
        Screen.Podium!.Customization = entity => Actors.ContainsKey(entity) ? new CustomizationData { Taunt = "Taunt_" + entity.Index } : null;
    }

    public TestWorld Test { get; } = new();

    public ScreenFrame Frame { get; }

    public GameOverUI GameOver { get; }

    public PersistentGameOverUI Persistent { get; }

    public SpectatorUI Spectator { get; }

    public TScreen Screen { get; }

    public HudSound Sound { get; } = new();

    public Dictionary<EntityRef, (string Nickname, PlayerStatistics Statistics, (long, int) Best)> Actors { get; } = [];

    public bool Ended { get; set; }

    public double Multiplier { get; set; } = 1;

    public bool IsOpen(GamePanelName panel) => Frame.IsPanelOpen(panel.ToString());

    public void Result(MatchResultInfo info) => GameOver.OnMatchResults(new EventOnMatchResults { MatchResultInfo = info });

    public void Wait(double seconds) => Test.Clock.Advance(seconds);
}
