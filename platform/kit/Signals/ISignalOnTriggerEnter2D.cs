using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: an entity began to overlap a trigger in this tick's physics step.</summary>
public interface ISignalOnTriggerEnter2D : ISignal
{
    void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info);
}
