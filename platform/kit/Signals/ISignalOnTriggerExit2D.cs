using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: an entity no longer overlaps a trigger, also when it or the trigger went away; the entities may be gone.</summary>
public interface ISignalOnTriggerExit2D : ISignal
{
    void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info);
}
