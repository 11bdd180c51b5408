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
        var voice = new RaylibVoice(Raylib.LoadSoundAlias(Load(sound)), sound.Loop, this);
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
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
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
                Raylib.UnloadWave(wave);
            }
        }
        _loaded[definition.EventPath] = sound;
        return sound;
    }

    private sealed class RaylibVoice(Sound alias, bool loop, RaylibAudioBackend backend) : IAudioVoice
    {
        private bool _wanted;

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
            Raylib.UnloadSoundAlias(alias);
            backend._voices.Remove(this);
        }
    }
}
