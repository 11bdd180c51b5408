/*
 * Checks audio playback on a silent backend whose voices can be inspected, with volumes and
 * lengths taken from the sound table in the content folder. xUnit constructs the class anew for
 * each case, so world, backend, log and audio system are not shared between tests. A typical test
 * starts an instance or a one-shot, moves the clock, then compares the instance's view with the
 * voice the backend holds. The last tests need no playback: they check how a bad table is reported
 * and how a generated tone is laid out.
 */
using System.Numerics;
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private const string Theme = "event:/BGM/Tolvaran Theme";
    private const string Click = "event:/SFX/UI/Click";

    private readonly TestWorld _test = new();
    private readonly SilentAudioBackend _backend = new();
    private readonly MemoryLogSink _sink = new();
    private readonly AudioSystem _audio;

    public AudioSystemTests()
    {
        // The expected volumes below, such as 0.5 for the theme and 0.8 for the click, come from
        // this file, so editing a sound there can break a test here.
        var table = AudioTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Audio", "sounds.json")));
        _audio = new AudioSystem(_test.World, table, _backend, new EngineLog(_sink));
    }

    public void Dispose() => _audio.Dispose();

    /// <summary>
    /// Columns are the two bus volumes, then the expected theme and click volumes. The result is
    /// event volume times bus volume: 0.5 × 0.3 = 0.15 for the theme, 0.8 × 0.25 = 0.2 for the
    /// click. A bus set to 2 counts as 1, so the theme stays at 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> BusRows => new()
    {
        { "defaults play at the event's volume", 1f, 1f, 0.5f, 0.8f },
        { "the music bus scales music only", 0.3f, 1f, 0.15f, 0.8f },
        { "the effects bus scales effects only", 1f, 0.25f, 0.5f, 0.2f },
        { "muted buses", 0f, 0f, 0f, 0f },
        { "values above 1 are clamped", 2f, 1f, 0.5f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(BusRows))]
    public void Bus_volumes_multiply_every_instance_on_them_at_once(string name, float bgm, float sfx, float expectedTheme, float expectedClick)
    {
        _ = name;
        var theme = _audio.CreateInstance(Theme);
        var click = _audio.CreateInstance(Click);
        theme.Start();
        click.Start();

        // Set after both instances have started and with no frame in between, so the change has to
        // reach sounds that are already playing.
        _audio.GetBus("bus:/BGM").SetVolume(bgm);
        _audio.GetBus("bus:/SFX").SetVolume(sfx);

        Assert.Equal(expectedTheme, theme.EffectiveVolume, 4);
        Assert.Equal(expectedClick, click.EffectiveVolume, 4);
        Assert.Equal(expectedTheme, Voice(Theme).Volume, 4);
        Assert.Equal(expectedClick, Voice(Click).Volume, 4);
    }

    [Fact]
    public void Stopping_with_fade_out_passes_through_stopping_then_stops()
    {
        var theme = _audio.CreateInstance(Theme);
        theme.Start();
        _test.Step();
        Assert.Equal(PlaybackState.Playing, theme.GetPlaybackState());

        theme.Stop(StopMode.AllowFadeOut);
        // Half the theme's 0.5 is left after 0.75 s, which fits an even fade of 1.5 s; the further
        // 0.8 s makes 1.55 s and carries it past the end.
        _test.Clock.Advance(0.75);
        Assert.Equal(PlaybackState.Stopping, theme.GetPlaybackState());
        Assert.Equal(0.25f, theme.EffectiveVolume, 1);
        _test.Clock.Advance(0.8);

        Assert.Equal(PlaybackState.Stopped, theme.GetPlaybackState());
    }

    [Fact]
    public void Stopping_immediately_and_pitch_reach_the_voice()
    {
        var theme = _audio.CreateInstance(Theme);
        theme.Start();
        theme.SetPitch(1.25f);

        Assert.Equal(1.25f, Voice(Theme).Pitch);
        theme.Stop(StopMode.Immediate);
        // No frame has run since the stop, so an immediate stop takes effect within the call.
        Assert.Equal(PlaybackState.Stopped, theme.GetPlaybackState());
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_and_is_freed()
    {
        _audio.PlayOneShot(Click);
        Assert.True(Voice(Click).IsPlaying);

        // Nobody holds a handle to a one-shot, so the system has to free both the instance and its
        // voice once the click has run out.
        _test.Clock.Advance(0.2);

        Assert.Equal(0, _audio.LiveInstances);
        Assert.Empty(_backend.Voices);
    }

    /// <summary>
    /// A null distance plays the sound without a position; a number places it that far along z from
    /// the origin.
    /// </summary>
    public static TheoryData<string, string, float?, float> WarmOneShots => new()
    {
        { "a flat click after a click", Click, null, 0.8f },
        { "a near hit after a far spike", "event:/SFX/Vexo/Damage", 22.5f, 0.4f },
    };

    // A footstep or a shot every frame: once a one-shot has ended and been freed, the next one plays on its
    // instance and voice again, allocating nothing, and sounds as a new one would.
    [Theory]
    [MemberData(nameof(WarmOneShots))]
    public void A_one_shot_after_a_freed_one_allocates_nothing_and_plays_as_new(string because, string path, float? distance, float volume)
    {
        _audio.Listener = _test.World.CreateObject("listener").Transform;
        // Leaves a freed instance behind that was last used far away, where this sound's volume is
        // 0. Volume or position carried over from it would show up in the next sound.
        _audio.PlayOneShot("event:/SFX/Traps/Spike", new Vector3(100, 0, 0));
        _test.Clock.Advance(2);
        Assert.Equal(0, _audio.LiveInstances);
        var position = distance is { } z ? new Vector3(0, 0, z) : (Vector3?)null;

        // Counts this thread's allocations only, so tests running in parallel don't disturb it.
        // The position is built beforehand and the assertions come afterwards, which leaves the
        // play call alone between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _audio.PlayOneShot(path, position);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var voice = Assert.Single(_backend.Voices);
        // The volume is rounded first because tuples compare exactly and the product of several
        // floats may be slightly off.
        Assert.Equal((path, true, volume, 1f), (voice.Sound.EventPath, voice.IsPlaying, MathF.Round(voice.Volume, 4), voice.Pitch));
        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
        _test.Clock.Advance(2);
        Assert.Equal(0, _audio.LiveInstances);
        Assert.Empty(_backend.Voices);
    }

    [Fact]
    public void A_positioned_one_shot_fades_with_distance_from_the_listener()
    {
        _audio.Listener = _test.World.CreateObject("listener").Transform;
        _audio.PlayOneShot("event:/SFX/Vexo/Damage", new Vector3(0, 0, 22.5f));
        _audio.PlayOneShot("event:/SFX/Traps/Spike", new Vector3(100, 0, 0));

        Assert.Equal(0.4f, _backend.Voices[0].Volume, 4);
        Assert.Equal(0f, _backend.Voices[1].Volume);
    }

    [Fact]
    public void An_unknown_event_is_logged_once_and_does_nothing()
    {
        // An unknown event still yields an object, one with IsValid false whose calls do nothing,
        // so game code needs no null check.
        var missing = _audio.CreateInstance("event:/SFX/Nope");
        missing.Start();
        missing.SetPitch(2f);
        _audio.PlayOneShot("event:/SFX/Nope");

        Assert.False(missing.IsValid);
        Assert.Equal(PlaybackState.Stopped, missing.GetPlaybackState());
        // The path was looked up twice, by the instance and by the one-shot, yet it is reported
        // once.
        Assert.Equal("Audio event 'event:/SFX/Nope' is not in the audio table; it stays silent.", Assert.Single(_sink.Entries).Message);
    }

    [Fact]
    public void A_released_instance_is_freed_only_once_stopped()
    {
        var theme = _audio.CreateInstance(Theme);
        theme.Start();
        theme.Release();
        // Release on a playing sound is only a promise to free it later: ten frames on it is still
        // valid, and it goes on the first frame after it has stopped.
        _test.Step(10);
        Assert.True(theme.IsValid);

        theme.Stop(StopMode.Immediate);
        _test.Step();

        Assert.False(theme.IsValid);
        Assert.Equal(0, _audio.LiveInstances);
    }

    /// <summary>
    /// The leading "t" is the source name given to the parser, followed by the event and, where one
    /// is at fault, the field. An empty tone is enough to satisfy the last rule, so the rows that
    /// use one fail on the field they mean to test.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { """{"event:/SFX/A": {"tone": {"frequency": "high"}}}""", "t: 'event:/SFX/A' field 'frequency' must be a number." },
        { """{"event:/SFX/A": {"tone": {}, "bus": "bus:/Voice"}}""", "t: 'event:/SFX/A' field 'bus' must be bus:/BGM or bus:/SFX, was 'bus:/Voice'." },
        { """{"event:/SFX/A": {"file": "../../etc/passwd"}}""", "t: 'event:/SFX/A' field 'file' must be a path inside content/, was '../../etc/passwd'." },
        { """{"event:/SFX/A": {"volume": 2, "tone": {}}}""", "t: 'event:/SFX/A' field 'volume' must be between 0 and 1, was 2." },
        { """{"sfx/A": {"tone": {}}}""", "t: 'sfx/A' is not an event path (event:/…)." },
        { """{"event:/SFX/A": {}}""", "t: 'event:/SFX/A' needs a 'tone' or a 'file'." },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_bad_audio_table_names_the_event_and_field(string json, string expected) =>
        Assert.Equal(expected, Assert.Throws<FormatException>(() => AudioTable.FromJson(json, "t")).Message);

    [Fact]
    public void Generated_tones_are_valid_wav_files_of_their_length()
    {
        var bytes = ToneGenerator.Wav(new ToneDefinition(Waveform.Sine, 440, 880, 0.5f));

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // A 44-byte header comes before the samples. Half a second is SampleRate / 2 samples at
        // two bytes each, so the sweep from 440 to 880 doesn't affect the size.
        Assert.Equal(44 + (ToneGenerator.SampleRate / 2 * 2), bytes.Length);
    }

    /// <summary>
    /// Returns the earliest voice in the list for that path and throws when there is none, so call
    /// it only while the sound is still held by the backend.
    /// </summary>
    private SilentAudioBackend.SilentVoice Voice(string path) => _backend.Voices.First(v => v.Sound.EventPath == path);
}
