/*
 * Builds what the sound tests need around AudioSoundService: a world, the audio system with the
 * table from sounds.json, and a preferences file with a unique name. A test may pass a callback
 * that fills the preferences before the service is made. Service then builds the object under test
 * on these shared parts, and TakeStarted compares play counts to tell which sounds began.
 */
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Sound;

/// <summary>A headless world with the game's audio table on a silent backend and preferences in a temporary file.</summary>
internal sealed class SoundFixture : IDisposable
{
    /// <summary>
    /// The play count of each voice when TakeStarted last ran; a voice not seen yet counts as 0.
    /// </summary>
    private readonly Dictionary<SilentAudioBackend.SilentVoice, int> _plays = [];
    private readonly string _preferencesPath = Path.Combine(Path.GetTempPath(), $"sound-prefs-{Guid.NewGuid():N}.json");

    public SoundFixture(Action<PlayerPreferences>? stored = null)
    {
        var table = AudioTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Audio", "sounds.json")));
        Audio = new AudioSystem(Test.World, table, Backend);
        Preferences = new PlayerPreferences(_preferencesPath);
        if (stored is not null)
        {
            stored(Preferences);
            Preferences.Save();
            // Reloaded from the file, so the service sees what was really stored and not values
            // held in memory.
            Preferences = new PlayerPreferences(_preferencesPath);
        }
    }

    public TestWorld Test { get; } = new();

    public SilentAudioBackend Backend { get; } = new();

    public AudioSystem Audio { get; }

    public PlayerPreferences Preferences { get; private set; }

    public bool PreferencesSaved => File.Exists(_preferencesPath);

    public AudioBus Bgm => Audio.GetBus(SoundPaths.BgmBus);

    public AudioBus Sfx => Audio.GetBus(SoundPaths.SfxBus);

    public AudioSoundService Service() => new(Audio, Preferences);

    /// <summary>The event paths started (or started again) since the last call, in order of their voices.</summary>
    public List<string> TakeStarted()
    {
        var started = new List<string>();
        foreach (var voice in Backend.Voices)
        {
            // A voice's first play gives 1 > 0 and is listed; the next call compares 1 > 1 and
            // skips it; a restart makes it 2 and lists it again. Several restarts between two
            // calls still give one entry.
            if (voice.Plays > _plays.GetValueOrDefault(voice))
                started.Add(voice.Sound.EventPath);
            _plays[voice] = voice.Plays;
        }
        return started;
    }

    public void Dispose()
    {
        Audio.Dispose();
        // File.Delete does not throw when the file is missing, so a test that never saved can end
        // the same way.
        File.Delete(_preferencesPath);
    }
}
