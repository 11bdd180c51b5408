namespace Tolvaran.Engine.Audio;

/// <summary>What an event path plays: a generated tone (or a sound file in content/), its bus, volume and looping.</summary>
public sealed record SoundDefinition(string EventPath, ToneDefinition? Tone, string? File, string Bus, float Volume, bool Loop, float FadeOutSeconds)
{
    /// <summary>Length in seconds when known (a tone's), else null.</summary>
    public float? Seconds => Tone?.Seconds;
}
