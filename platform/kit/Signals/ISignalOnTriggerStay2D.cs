using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: an entity overlaps a trigger in this tick's physics step (every tick, the entering one included).</summary>
public interface ISignalOnTriggerStay2D : ISignal
{
    void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info);
}
