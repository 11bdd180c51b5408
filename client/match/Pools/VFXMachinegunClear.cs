using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;

namespace Tolvaran.Match.Pools;

/// <summary>Switches a pooled machine-gun effect's particle root on when spawned and off when returned.</summary>
public sealed class VFXMachinegunClear : Behaviour, IPoolable
{
    public SceneObject? ParticleRoot { get; set; }

    public void OnSpawned() => ParticleRoot?.SetActive(true);

    public void OnDespawned() => ParticleRoot?.SetActive(false);
}
