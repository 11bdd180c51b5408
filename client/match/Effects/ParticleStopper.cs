using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Effects;

/// <summary>Stops its particle systems and clears what they emitted.</summary>
public sealed class ParticleStopper : EffectStopper
{
    public List<ParticleEmitter> Particles { get; } = [];

    public override void OnStopEffect()
    {
        foreach (var particles in Particles)
            particles.Stop(clear: true);
    }
}
