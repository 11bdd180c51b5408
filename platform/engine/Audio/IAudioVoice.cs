namespace Tolvaran.Engine.Audio;

/// <summary>One playing copy of a sound in a backend.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    void Play();

    void Stop();

    void SetVolume(float volume);

    void SetPitch(float pitch);
}
