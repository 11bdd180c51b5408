/*
 * Receives the callbacks of UpdateTriggers and turns each into one line in call order, so that a
 * test can compare a whole run with a list of strings.
 */
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Tests.Physics;

/// <summary>Records trigger signals as "t4 enter S0 E1" (tick, signal, trigger, other).</summary>
public sealed class TriggerLog : ITriggerCallbacks2D
{
    public List<string> Lines { get; } = [];

    public Action<FrameBase, TriggerInfo2D>? OnEnter { get; set; }

    public void OnTriggerEnter2D(FrameBase frame, in TriggerInfo2D info)
    {
        // Recorded before the hook runs, so the hook finds its own signal already in Lines.
        Record(frame, "enter", info);
        OnEnter?.Invoke(frame, info);
    }

    public void OnTriggerStay2D(FrameBase frame, in TriggerInfo2D info) => Record(frame, "stay", info);

    public void OnTriggerExit2D(FrameBase frame, in TriggerInfo2D info) => Record(frame, "exit", info);

    private void Record(FrameBase frame, string signal, in TriggerInfo2D info)
    {
        // A static trigger has no entity and is named by its collider index.
        var trigger = info.IsStatic ? $"S{info.StaticColliderIndex}" : $"E{info.Entity.Index}";
        Lines.Add($"t{frame.Number} {signal} {trigger} E{info.Other.Index}");
    }
}
