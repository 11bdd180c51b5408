using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>One raise of a signal: carries the arguments and calls one implementer with them.</summary>
public interface ISignalCall<in TSignal>
    where TSignal : class, ISignal
{
    void Invoke(TSignal system, FrameBase frame);
}
