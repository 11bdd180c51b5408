namespace Tolvaran.Engine.Rendering;

/// <summary>What an emitter does once it has stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Raise <see cref="ParticleEmitter.Stopped"/>.</summary>
    Callback,

    /// <summary>Destroy the emitter's object.</summary>
    Destroy,
}
