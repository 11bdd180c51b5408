using Sim;

namespace Tolvaran.Match.Starters;

/// <summary>
/// Starts a match without a room session (a debug scene, the first tutorial): finds its map by the
/// active scene's name, runs the runner locally (or replays a saved frame), optionally faster or
/// slower, and sends the create-match command itself.
/// </summary>
public sealed class OfflineMatchStarter : MatchStarter
{
    public const string DefaultNicknameKey = "Recruta";
    public const string FirstTutorialDonePreference = "FirstTutorialDone";

    private ILocalizationService? _localizationService;

    /// <summary>The asset id of the match entity's prototype.</summary>
    public long MatchPrototype { get; set; }

    public GameMode GameMode { get; set; } = GameMode.Debug;

    public int TotalPlayers { get; set; } = 1;

    public int TotalBots { get; set; }

    public float SimulationSpeedMultiplier { get; set; } = 1f;

    public CustomizationData PlayerCustomizationData { get; set; } = new();

    /// <summary>Where the first tutorial's progress and the aim assist are read; none skips that step and sends the default aim assist.</summary>
    public Engine.Preferences.PlayerPreferences? Preferences
    {
        get => preferences;
        set => preferences = value;
    }

    /// <summary>Injection point of the sound and localisation services; either may be absent.</summary>
    public void Constructor(ISoundService? sound, ILocalizationService? localizationService)
    {
        soundService = sound;
        _localizationService = localizationService;
    }

    public override void StartWithFrame(int frameNumber, byte[]? frameData)
    {
        IsReload = frameData is not null;
        Log.Info("--- STARTING OFFLINE MATCH --- replay: " + IsReload);
        try
        {
            var settings = MapSettingsOfActiveScene() ?? throw new InvalidOperationException(NoMapDataError);
            if (Match is { } match)
                match.MapSettings = settings;
            ApplyMap(settings);
            if (soundService is { } sound)
            {
                sound.SetEnvironmentMusic(settings.MapMusicPath);
                sound.StopTheme();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Error(e.Message);
        }
        try
        {
            if (_localizationService is { } localization && string.IsNullOrEmpty(player.Nickname))
                player.Nickname = localization.GetLocalizedString(DefaultNicknameKey);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("The default nickname could not be localized: " + e.Message);
        }
        StartedPlayerCount = 1;
        RequireMatch().StartRunner("test", new MatchStartParameters
        {
            RuntimeConfig = Config,
            Assets = Assets ?? MatchContent.Assets,
            GameMode = IsReload ? DeterministicGameMode.Replay : DeterministicGameMode.Local,
            InitialFrame = frameNumber,
            FrameData = frameData,
            PlayerCount = 1,
            LocalPlayerCount = 1,
            NetworkClient = Connection.Relay,
        });
    }

    /// <summary>Creates the match, unless the runner replays a saved frame or is paused.</summary>
    protected override void OnGameStart(MatchRunner game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.IsReplay)
            return;
        Log.Info("sending create match command");
        if (game.IsPaused)
            return;
        player.CustomizationByteArray = PlayerCustomizationData.Serialize();
        var command = new CreateMatchCommand
        {
            MatchPrototypeGUID = MatchPrototype,
            TotalBots = TotalBots,
            TotalPlayers = TotalPlayers,
            GameMode = GameMode,
        };
        JoinRecord.Replace(player);
        game.SendCommand(command);
        // The match's first seconds of waiting and countdown are light: the simulation's hot paths run
        // meanwhile on a scratch match of its own, so play starts on optimised code.
        if (GameMode is GameMode.BattleRoyale or GameMode.DeathMatch)
        {
            _ = MatchWarmUp.RunOnceInBackground(Config, Assets ?? MatchContent.Assets, GameMode, TotalBots + TotalPlayers,
                problem => Log.Warning("The simulation's warm-up failed: " + problem.Message));
        }
        if (Connection.Relay is null && (Preferences?.GetInt(FirstTutorialDonePreference) ?? 0) != 0)
            HandEventSystemToInput();
    }

    /// <summary>With a multiplier other than 1 the starter moves the session's clock itself, by the multiplied frame time.</summary>
    protected override void Update()
    {
        if (Match?.Runner is not { IsRunning: true } runner)
            return;
        runner.ManualSessionUpdate = Math.Abs(SimulationSpeedMultiplier - 1f) > float.Epsilon;
        if (runner.ManualSessionUpdate)
            runner.UpdateSession(SimulationSpeedMultiplier * World.Time.UnscaledDeltaTime);
        runner.Update(World.Time.DeltaTime);
    }

    private MapSettings? MapSettingsOfActiveScene()
    {
        var text = ApplicationSessionBase.Resources?.LoadText(MapSettingsDatabase.ResourcePath)
            ?? throw new InvalidOperationException($"The resource '{MapSettingsDatabase.ResourcePath}' could not be read.");
        var database = MapSettingsDatabase.Parse(text, MapSettingsDatabase.ResourcePath);
        return World.Scenes.ActiveScene is { } scene ? database.GetMapSettingsByName(scene.Name) : null;
    }

    private void HandEventSystemToInput()
    {
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).Owner.SetActive(true);
        if (GameSceneDirector.SceneInstance?.GameplayInputControl is { } control)
            control.EventSystem = World.Pointer;
    }
}
