using System.Globalization;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Lobby;
using Tolvaran.Networking;
using PlayerPreferences = Tolvaran.Engine.Preferences.PlayerPreferences;

namespace Tolvaran.Match.Starters;

/// <summary>
/// Starts the runner of a match in a relay room (online, or an offline room made for one member):
/// completes the runtime config from the room and the map settings and the local join record, and
/// sends the join record whenever the match waits for players.
/// </summary>
public class MatchStarter : MatchCallbacks
{
    public const string NoMapDataError = "No MapData object found, can't debug start scene";
    public const string FrameDataFolder = "FrameData";

#pragma warning disable IDE1006 // The starter's own names.
    protected RuntimePlayer player = new();
    protected byte[]? currentFrameData;
    protected ISoundService? soundService;
    protected PlayerPreferences? preferences;
#pragma warning restore IDE1006

    private MatchConnection? _connection;
    private LocalJoinRecord? _joinRecord;
    private EngineLog? _log;

    /// <summary>The authored runtime config; the starter overwrites seed, map, obstacles, grass, teams and heroes.</summary>
    public RuntimeConfig Config { get; set; } = new();

    /// <summary>The match's simulation content.</summary>
    public AssetDatabase? Assets { get; set; }

    public RuntimePlayer Player => player;

    /// <summary>True when the runner started from saved frame data.</summary>
    public bool IsReload { get; protected set; }

    /// <summary>A saved frame to start from (a debug reload), or null.</summary>
    public byte[]? CurrentFrameData
    {
        get => currentFrameData;
        set => currentFrameData = value;
    }

    /// <summary>The player count the runner was started with.</summary>
    public int StartedPlayerCount { get; protected set; }

    /// <summary>Injection point of the sound service; none plays no map music.</summary>
    public void Constructor(ISoundService? sound) => soundService = sound;

    /// <summary>
    /// Injection point of what the starter takes of the session: the relay client and profile (through the match's
    /// connection), the local join record, the stored settings and the log. An unbound one stays as it was.
    /// </summary>
    public void Construct(MatchConnection? connection = null, LocalJoinRecord? joinRecord = null, PlayerPreferences? playerPreferences = null, EngineLog? log = null)
    {
        _connection = connection ?? _connection;
        _joinRecord = joinRecord ?? _joinRecord;
        preferences = playerPreferences ?? preferences;
        _log = log ?? _log;
    }

    /// <summary>The connection of the match's session, else the one injected, else the running session's.</summary>
    protected MatchConnection Connection => Match?.Session?.Connection ?? _connection ?? MatchConnection.Session;

    /// <summary>The local player's join record the starter fills in; the running session's unless one was injected.</summary>
    protected LocalJoinRecord JoinRecord => _joinRecord ?? LocalJoinRecord.Session;

    protected EngineLog Log => _log ?? ApplicationSessionBase.Log;

    /// <summary>Starts the runner, at its first frame or from saved frame data.</summary>
    public virtual void StartWithFrame(int frameNumber, byte[]? frameData)
    {
        IsReload = frameData is not null;
        Log.Info("--- STARTING MULTIPLAYER MATCH ---");
        var session = Match?.Session;
        if (session?.MapSettings is not { } settings)
        {
            Log.Error(NoMapDataError);
            return;
        }
        RequireMatch().MapSettings = settings;
        ApplyMap(settings);
        Config.Seed = session.Room.GameSeed ?? 0;
        Log.Info("Seed: " + Config.Seed.ToString(CultureInfo.InvariantCulture));
        soundService?.SetEnvironmentMusic(settings.MapMusicPath);
        var client = Connection.Relay;
        StartedPlayerCount = session.Room.TotalPlayers;
        RequireMatch().StartRunner(client?.UserId ?? "", new MatchStartParameters
        {
            RuntimeConfig = Config,
            Assets = Assets ?? MatchContent.Assets,
            GameMode = session.DeterministicGameMode,
            InitialFrame = frameNumber,
            FrameData = frameData,
            PlayerCount = StartedPlayerCount,
            LocalPlayerCount = 1,
            NetworkClient = client,
        });
    }

    /// <summary>Sends the join record of every local player each time the match enters WaitingForPlayers.</summary>
    public virtual void OnMatchStateUpdated(EventOnMatchStateUpdated e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.State != MatchState.WaitingForPlayers || Match?.Runner is not { IsRunning: true } game)
            return;
        foreach (var slot in game.LocalPlayers)
        {
            Log.Info("spawning " + slot.ToString(CultureInfo.InvariantCulture));
            game.SendPlayerData(slot, player);
        }
    }

    /// <summary>Completes the join record and the config, starts the runner and listens for the waiting state.</summary>
    protected override void Start()
    {
        var connection = Connection;
        if (JoinRecord.Current is { } local)
            player = local;
        if (connection.Profile.Current is { } profile)
            player.Nickname = profile.Nickname;
        player.SnapAim = true;
        player.AimAssist = AimAssistSetting.JoinRecordValue(preferences);
        if (connection.Relay is { } client)
        {
            player.Team = client.LocalPlayer is { } me ? me.GetCustomProperty<byte>(RoomPropertyKeys.Team) : (byte)0;
            if (client.CurrentRoom is { } relay)
            {
                var room = new MatchRoom(relay);
                Config.NumberOfTeams = room.NumberOfTeams;
                Config.HasHeroes = room.HasHeroes;
            }
        }
        StartWithFrame(0, currentFrameData);
        Match?.Events.Subscribe<EventOnMatchStateUpdated>(this, OnMatchStateUpdated);
    }

    /// <summary>Runs the due ticks of the default runner once per engine frame.</summary>
    protected override void Update()
    {
        if (Match?.Runner is { IsRunning: true, ManualSessionUpdate: false } runner)
            runner.Update(World.Time.DeltaTime);
    }

    protected override void OnDestroy() => Match?.Events.UnsubscribeListener(this);

    /// <summary>The match to start the runner of; a starter outside a match scene is a set-up error.</summary>
    protected MatchServices RequireMatch() =>
        Match ?? throw new InvalidOperationException($"The {GetType().Name} of '{Owner.Name}' is in no match scene: no scene container binds its match.");

    /// <summary>
    /// Debug: writes the runner's verified frame to the frame-data folder, named after the seed, the
    /// frame and the UTC time on a 24-hour clock, and answers the file's path (null without a runner).
    /// </summary>
    public string? SaveAndReload(string? folder = null)
    {
        if (Match?.Runner is not { IsRunning: true } runner)
            return null;
        var bytes = runner.SerializeVerifiedFrame();
        var directory = folder ?? Path.Combine(Engine.Preferences.UserDataFolder.Path, FrameDataFolder);
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FrameFileName(Config.Seed, runner.Verified.Number, DateTime.UtcNow));
        File.WriteAllBytes(path, bytes);
        Log.Info("Serialized Frame size: {0} bytes", bytes.Length);
        return path;
    }

    /// <summary>"frameData_{seed}_{frame}_{yy_MM_dd-HH_mm_ss}.txt"; the hours on a 24-hour clock so that morning and evening saves do not collide.</summary>
    public static string FrameFileName(int seed, int frame, DateTime utc) =>
        string.Format(CultureInfo.InvariantCulture, "frameData_{0}_{1}_{2}.txt", seed, frame, utc.ToString("yy_MM_dd-HH_mm_ss", CultureInfo.InvariantCulture));

    protected void ApplyMap(MapSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Config.Map = new AssetRefMap(settings.MapData);
        Config.ObstaclesDataRef = new AssetRefObstaclesData(settings.ObstaclesData);
        Config.GrassDataRef = new AssetRefGrassData(settings.GrassData);
    }
}
