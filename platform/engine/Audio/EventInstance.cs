using System.Numerics;

namespace Tolvaran.Engine.Audio;

/// <summary>
/// One playable copy of an event: start, stop (fading out or at once), pitch, volume, playback state,
/// release. An instance of an unknown event is invalid and every call on it does nothing.
/// After release the instance frees itself once stopped.
/// </summary>
public sealed class EventInstance
{
    private readonly AudioSystem _system;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _fade = 1f;
    private bool _stopping;

    internal EventInstance(AudioSystem system, string path, SoundDefinition? sound, IAudioVoice? voice)
    {
        _system = system;
        Path = path;
        Sound = sound;
        _voice = voice;
    }

    public string Path { get; private set; }

    public SoundDefinition? Sound { get; private set; }

    public bool IsValid => _voice is not null && !IsFreed;

    public bool IsReleased { get; private set; }

    internal bool IsFreed { get; private set; }

    /// <summary>Where a positioned sound comes from, or null for a flat one.</summary>
    public Vector3? Position { get; set; }

    /// <summary>Volume the backend was last given: event × bus × instance × fade × distance.</summary>
    public float EffectiveVolume { get; private set; }

    public float Pitch => _pitch;

    public void Start()
    {
        if (!IsValid)
            return;
        _stopping = false;
        _fade = 1f;
        Apply();
        _voice!.Play();
    }

    public void Stop(StopMode mode)
    {
        if (!IsValid || !_voice!.IsPlaying)
            return;
        if (mode == StopMode.Immediate || Sound!.FadeOutSeconds <= 0f)
        {
            _stopping = false;
            _voice.Stop();
            return;
        }
        _stopping = true;
    }

    public void SetPitch(float pitch)
    {
        if (!IsValid || !float.IsFinite(pitch))
            return;
        _pitch = Math.Clamp(pitch, 0.01f, 4f);
        _voice!.SetPitch(_pitch);
    }

    public void SetVolume(float volume)
    {
        if (!IsValid)
            return;
        _volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Apply();
    }

    public PlaybackState GetPlaybackState()
    {
        if (!IsValid || !_voice!.IsPlaying)
            return PlaybackState.Stopped;
        return _stopping ? PlaybackState.Stopping : PlaybackState.Playing;
    }

    /// <summary>Marks the instance to be freed once it has stopped.</summary>
    public void Release() => IsReleased = true;

    internal void Update(float seconds)
    {
        if (!IsValid)
            return;
        if (_stopping)
        {
            _fade -= seconds / Sound!.FadeOutSeconds;
            if (_fade <= 0f)
            {
                _fade = 0f;
                _stopping = false;
                _voice!.Stop();
            }
            Apply();
        }
        if (IsReleased && !_voice!.IsPlaying)
            Free();
    }

    internal void Apply()
    {
        if (!IsValid)
            return;
        EffectiveVolume = Sound!.Volume * _system.GetBus(Sound.Bus).Volume * _volume * _fade * _system.Attenuation(Position);
        _voice!.SetVolume(EffectiveVolume);
    }

    /// <summary>A one-shot's instance, never handed out, so the system plays it again once freed.</summary>
    internal bool IsOneShot { get; init; }

    /// <summary>A freed one-shot made ready to play another sound on a new voice, as if new.</summary>
    internal EventInstance Reuse(string path, SoundDefinition sound, IAudioVoice voice)
    {
        Path = path;
        Sound = sound;
        _voice = voice;
        _volume = 1f;
        _pitch = 1f;
        _fade = 1f;
        _stopping = false;
        IsReleased = false;
        IsFreed = false;
        Position = null;
        EffectiveVolume = 0f;
        return this;
    }

    internal void Free()
    {
        if (IsFreed)
            return;
        IsFreed = true;
        _voice?.Dispose();
    }
}
