namespace Tolvaran.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice plays for its sound's length (looped and unknown-length ones
/// until stopped) and remembers its volume and pitch, so headless runs and tests see what would sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = [];
    // Disposed voices kept for the next sound, so that a footstep or a shot allocates no voice.
    private readonly Stack<SilentVoice> _idle = [];

    public bool IsSilent => true;

    /// <summary>The voices not disposed.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    public IAudioVoice CreateVoice(SoundDefinition sound)
    {
        var voice = _idle.TryPop(out var idle) ? idle.Reuse(sound) : new SilentVoice(sound, this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        foreach (var voice in _voices)
            voice.Advance(seconds);
    }

    public void Dispose()
    {
        _voices.Clear();
        _idle.Clear();
    }

    /// <summary>A silent voice and what it was last told; <see cref="Plays"/> counts on when the voice is used again.</summary>
    public sealed class SilentVoice(SoundDefinition sound, SilentAudioBackend backend) : IAudioVoice
    {
        private float _remaining;
        private bool _disposed;

        public SoundDefinition Sound { get; private set; } = sound;

        public bool IsPlaying { get; private set; }

        public float Volume { get; private set; } = 1f;

        public float Pitch { get; private set; } = 1f;

        public int Plays { get; private set; }

        public void Play()
        {
            IsPlaying = true;
            Plays++;
            _remaining = Sound.Loop ? float.PositiveInfinity : Sound.Seconds ?? float.PositiveInfinity;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume) => Volume = volume;

        public void SetPitch(float pitch) => Pitch = pitch;

        public void Dispose()
        {
            IsPlaying = false;
            if (_disposed)
                return;
            _disposed = true;
            backend._voices.Remove(this);
            backend._idle.Push(this);
        }

        internal SilentVoice Reuse(SoundDefinition next)
        {
            Sound = next;
            Volume = 1f;
            Pitch = 1f;
            _remaining = 0f;
            _disposed = false;
            return this;
        }

        internal void Advance(float seconds)
        {
            if (!IsPlaying)
                return;
            _remaining -= seconds * Pitch;
            if (_remaining <= 0f)
                IsPlaying = false;
        }
    }
}
