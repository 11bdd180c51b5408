namespace Tolvaran.Engine.Audio;

/// <summary>Where an event instance is in its playback, with the values the sound service compares.</summary>
public enum PlaybackState
{
    Playing = 0,
    Sustaining = 1,
    Stopped = 2,
    Starting = 3,
    Stopping = 4,
}
