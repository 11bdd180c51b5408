/*
 * Loads each event path's sound once and gives each voice its own raylib alias of it, so copies of
 * one sound can overlap. CreateVoice reuses a voice waiting in _idle for that path, or else makes
 * a new alias, loading the sound if needed. Disposing a voice moves it from _voices to _idle with
 * its alias still loaded; disposing the backend unloads them all.
 */
using Raylib_cs;

namespace Tolvaran.Engine.Audio;

/// <summary>
/// Sounds through raylib's audio device. Each event's sound is loaded once (generated tones become
/// waves in memory) and each voice plays an alias of it; looped voices restart when they end.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, Sound> _loaded = new(StringComparer.Ordinal);
    private readonly List<RaylibVoice> _voices = [];
    // Disposed voices by event path, their aliases kept loaded for the next play of the same sound.
    private readonly Dictionary<string, Stack<RaylibVoice>> _idle = new(StringComparer.Ordinal);
    private readonly string _contentFolder;

    private RaylibAudioBackend(string contentFolder) => _contentFolder = contentFolder;

    public bool IsSilent => false;

    /// <summary>Opens the audio device; null when none is ready (no sound card), so the caller falls back to silence.</summary>
    public static RaylibAudioBackend? TryOpen(string contentFolder)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend(contentFolder);
        Raylib.CloseAudioDevice();
        return null;
    }

    public IAudioVoice CreateVoice(SoundDefinition sound)
    {
        // A kept voice fits because _idle is keyed by event path; its alias and loop flag stay as
        // first made, so definitions sharing a path must agree on both.
        var voice = _idle.TryGetValue(sound.EventPath, out var idle) && idle.TryPop(out var kept)
            ? kept.Reuse()
            : new RaylibVoice(Raylib.LoadSoundAlias(Load(sound)), sound.EventPath, sound.Loop, this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        foreach (var voice in _voices)
            voice.KeepLooping();
    }

    public void Dispose()
    {
        // Disposing a voice removes it from _voices, so this runs over a copy; it also pushes the
        // voice to _idle, where the next loop unloads its alias.
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        foreach (var idle in _idle.Values)
        {
            foreach (var voice in idle)
                voice.Unload();
        }
        _idle.Clear();
        // Aliases share the sample data of the sound they came from, so sounds are unloaded only
        // after the aliases, and the device closes last.
        foreach (var sound in _loaded.Values)
            Raylib.UnloadSound(sound);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound Load(SoundDefinition definition)
    {
        if (_loaded.TryGetValue(definition.EventPath, out var sound))
            return sound;
        if (definition.File is { } file)
        {
            sound = Raylib.LoadSound(Path.Combine(_contentFolder, file));
        }
        else
        {
            var bytes = ToneGenerator.Wav(definition.Tone!);
            using var fileType = ".wav".ToUtf8Buffer();
            fixed (byte* data = bytes)
            {
                var wave = Raylib.LoadWaveFromMemory(fileType.AsPointer(), data, bytes.Length);
                sound = Raylib.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples, so the wave can go at once.
                Raylib.UnloadWave(wave);
            }
        }
        _loaded[definition.EventPath] = sound;
        return sound;
    }

    private sealed class RaylibVoice(Sound alias, string eventPath, bool loop, RaylibAudioBackend backend) : IAudioVoice
    {
        private bool _wanted;
        private bool _disposed;

        /// <summary>
        /// A looped voice counts as playing until stopped, even between its end and the restart in
        /// Update; otherwise EventInstance.Update could free a released loop in that gap.
        /// </summary>
        public bool IsPlaying => _wanted && (loop || Raylib.IsSoundPlaying(alias));

        public void Play()
        {
            _wanted = true;
            Raylib.PlaySound(alias);
        }

        public void Stop()
        {
            _wanted = false;
            Raylib.StopSound(alias);
        }

        public void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

        public void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

        public void KeepLooping()
        {
            if (loop && _wanted && !Raylib.IsSoundPlaying(alias))
                Raylib.PlaySound(alias);
        }

        public void Dispose()
        {
            Stop();
            if (_disposed)
                return;
            _disposed = true;
            backend._voices.Remove(this);
            if (!backend._idle.TryGetValue(eventPath, out var idle))
                backend._idle[eventPath] = idle = new Stack<RaylibVoice>();
            idle.Push(this);
        }

        public RaylibVoice Reuse()
        {
            _disposed = false;
            // EventInstance sends the pitch only from SetPitch, so the last user's pitch would
            // stay on the alias; the volume is sent again by each Start.
            Raylib.SetSoundPitch(alias, 1f);
            return this;
        }

        public void Unload() => Raylib.UnloadSoundAlias(alias);
    }
}
