using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Tweening;
using DataFolder = Tolvaran.Engine.Preferences.UserDataFolder;

namespace Tolvaran.Engine.Services;

/// <summary>
/// The engine services of one world, made in the order their frame work must run: input first (so
/// waits and streams see this frame's input), then main-thread tasks, reactive providers, tweens,
/// pools and audio. Loads the player controls, the audio table and the localisation terms from
/// content/; a malformed content file stops the start with a message naming it.
/// </summary>
public sealed class EngineServices : IDisposable
{
    public const string PlayerControlsPath = "Input/PlayerControls.inputactions.json";
    public const string AudioTablePath = "Audio/sounds.json";
    public const string TermsPath = "Localisation/terms.json";

    private readonly FileLogSink? _fileLog;

    private EngineServices(EngineWorld world, EngineServicesOptions options)
    {
        var content = options.ContentFolder ?? ContentFolder.Path;
        var userData = options.UserDataFolder ?? DataFolder.Path;
        Log = options.Log ?? EngineLog.Default;
        if (options.LogToFile)
        {
            _fileLog = new FileLogSink(Path.Combine(userData, "Logs", "tolvaran.log"));
            Log.AddSink(_fileLog);
        }
        Input = new InputSystem(world);
        if (options.UseRaylibDevices)
            Input.AddSource(new RaylibInputSource());
        PlayerControls = Input.LoadAsset(Read(content, PlayerControlsPath));
        Tasks = new MainThreadScheduler(world);
        Reactive = new EngineReactive(world);
        Tweens = TweenManager.Of(world);
        Pools = new PoolManager(world);
        Audio = AudioSystem.Open(world, AudioTable.FromJson(Read(content, AudioTablePath), AudioTablePath), content, options.UseRaylibDevices, Log);
        Translator = new Translator(LocalisationTable.FromJson(Read(content, TermsPath), TermsPath), Log);
        Resources = new ResourceStore(content, Log);
        Assets = new AssetCatalogue(world, content);
        world.Desktop = options.UseRaylibDevices ? new SystemDesktop() : new RecordingDesktop();
        Application = new Application(world, world.Desktop, Log);
        Preferences = new PlayerPreferences(Path.Combine(userData, PlayerPreferences.FileName), Log);
        Credentials = new CredentialStore(Path.Combine(userData, CredentialStore.FileName), Log);
        if (options.InstallProcessDefaults)
        {
            Tasks.InstallOnCurrentThread();
            Reactive.InstallAsDefaults();
        }
    }

    public EngineLog Log { get; }

    public InputSystem Input { get; }

    public InputActionAsset PlayerControls { get; }

    public MainThreadScheduler Tasks { get; }

    public EngineReactive Reactive { get; }

    public TweenManager Tweens { get; }

    public PoolManager Pools { get; }

    public AudioSystem Audio { get; }

    public Translator Translator { get; }

    public ResourceStore Resources { get; }

    /// <summary>Templates, sprites, materials and settings by key, registered by the game at start.</summary>
    public AssetCatalogue Assets { get; }

    /// <summary>Quit, open a web address, share a text.</summary>
    public Application Application { get; }

    public PlayerPreferences Preferences { get; }

    public CredentialStore Credentials { get; }

    public DeveloperConsole Console { get; } = new();

    /// <summary>Makes the services of a world; call on the main thread before the first frame.</summary>
    public static EngineServices Start(EngineWorld world, EngineServicesOptions? options = null) => new(world, options ?? new EngineServicesOptions());

    public void Dispose()
    {
        Audio.Dispose();
        Pools.Dispose();
        Reactive.Dispose();
        Tasks.Dispose();
        Input.Dispose();
        _fileLog?.Dispose();
    }

    private static string Read(string content, string relative)
    {
        var path = Path.Combine(content, relative);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"The content file '{path}' could not be read: {e.Message}", path, e);
        }
    }
}
