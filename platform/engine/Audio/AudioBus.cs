namespace Tolvaran.Engine.Audio;

/// <summary>A volume group ("bus:/BGM", "bus:/SFX") whose volume multiplies every instance on it at once.</summary>
public sealed class AudioBus
{
    private readonly AudioSystem _system;
    private float _volume = 1f;

    internal AudioBus(AudioSystem system, string path)
    {
        _system = system;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Volume in [0, 1]; values outside are clamped and NaN counts as 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _system.ApplyVolumes();
        }
    }

    public void SetVolume(float volume) => Volume = volume;

    public float GetVolume() => _volume;
}
