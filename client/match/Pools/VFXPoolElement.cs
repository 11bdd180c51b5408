using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Pools;

/// <summary>A pooled particle effect: plays when spawned and returns itself to its pool when its particles stop.</summary>
public sealed class VFXPoolElement : Behaviour, IPoolable
{
    private ParticleEmitter? _system;

    public ParticleEmitter? System => _system ??= GetComponent<ParticleEmitter>();

    public void OnSpawned() => System?.Play();

    public void OnDespawned()
    {
    }

    /// <summary>Sets the stop action that calls the effect back (what authoring does on reset).</summary>
    public void Reset()
    {
        if (System is { } system)
            system.StopAction = ParticleStopAction.Callback;
    }

    protected override void Awake()
    {
        if (System is not { } system)
            return;
        if (system.StopAction != ParticleStopAction.Callback)
            EngineLog.Default.Warning("Stop action must be Callback!");
        system.Stopped += OnParticleSystemStopped;
    }

    private void OnParticleSystemStopped(ParticleEmitter emitter) => PoolsManager.Destroy(Owner);
}
