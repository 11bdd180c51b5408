namespace Tolvaran.Engine.Audio;

/// <summary>How an instance stops: fading out over its event's fade time, or at once.</summary>
public enum StopMode
{
    AllowFadeOut,
    Immediate,
}
