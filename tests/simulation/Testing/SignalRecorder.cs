using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>The last system of a scenario: records the signals of interest; the move step may raise Move on worker threads.</summary>
public sealed class SignalRecorder : SystemSignalsOnly<Frame>, ISignalMove, ISignalOnAim, ISignalOnShoot, ISignalOnRespawn
{
    private readonly List<RecordedSignal> _signals = [];

    /// <summary>Off, the recorder keeps nothing (and allocates nothing), for measuring the rules alone.</summary>
    public bool Recording { get; set; } = true;

    public IReadOnlyList<RecordedSignal> Signals
    {
        get
        {
            lock (_signals)
                return [.. _signals];
        }
    }

    public unsafe void Move(Frame frame, EntityRef entity, Transform2D* transform, FPVector2 velocity, LayerMask layerMask)
    {
        if (Recording)
            Add(frame, nameof(Move), entity, velocity.ToString());
    }

    public void OnAim(Frame frame, EntityRef entity, QBoolean isAiming)
    {
        if (Recording)
            Add(frame, nameof(OnAim), entity, ((bool)isAiming).ToString());
    }

    public unsafe void OnShoot(Frame frame, EntityRef entity, Weapon* weaponComponent) => Add(frame, nameof(OnShoot), entity, "");

    public void OnRespawn(Frame frame, EntityRef entity) => Add(frame, nameof(OnRespawn), entity, "");

    public void Clear()
    {
        lock (_signals)
            _signals.Clear();
    }

    private void Add(Frame frame, string name, EntityRef entity, string value)
    {
        if (!Recording)
            return;
        lock (_signals)
            _signals.Add(new RecordedSignal(frame.Number, name, entity, value));
    }
}
