namespace Tolvaran.Engine.Audio;

/// <summary>What plays sounds: raylib's audio device, or silence.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsSilent { get; }

    IAudioVoice CreateVoice(SoundDefinition sound);

    /// <summary>Called once per frame with real seconds (silent voices end on time, looped ones restart).</summary>
    void Update(float seconds);
}
