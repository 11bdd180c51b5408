using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Physics;

/// <summary>
/// The kit's 2D physics system: runs the trigger step once per tick and raises trigger enter, stay
/// and exit as kit signals, in the step's pair order. It belongs before the game's systems, so
/// they see this tick's contacts.
/// </summary>
public sealed class PhysicsSystem2D<TFrame> : SystemMainThread<TFrame>
    where TFrame : FrameBase
{
    public override void Update(TFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Physics.UpdateTriggers(TriggerSignals.Instance);
    }

    // The step's hook turned into fan-outs: each implementer's enable bit is read just before its call.
    private sealed class TriggerSignals : ITriggerCallbacks2D
    {
        public static readonly TriggerSignals Instance = new();

        public void OnTriggerEnter2D(FrameBase frame, in TriggerInfo2D info) =>
            SignalFanOut.Raise<ISignalOnTriggerEnter2D, EnterCall>(frame, new EnterCall(info));

        public void OnTriggerStay2D(FrameBase frame, in TriggerInfo2D info) =>
            SignalFanOut.Raise<ISignalOnTriggerStay2D, StayCall>(frame, new StayCall(info));

        public void OnTriggerExit2D(FrameBase frame, in TriggerInfo2D info) =>
            SignalFanOut.Raise<ISignalOnTriggerExit2D, ExitCall>(frame, new ExitCall(info));
    }

    private readonly struct EnterCall(TriggerInfo2D info) : ISignalCall<ISignalOnTriggerEnter2D>
    {
        public void Invoke(ISignalOnTriggerEnter2D system, FrameBase frame) => system.OnTriggerEnter2D(frame, info);
    }

    private readonly struct StayCall(TriggerInfo2D info) : ISignalCall<ISignalOnTriggerStay2D>
    {
        public void Invoke(ISignalOnTriggerStay2D system, FrameBase frame) => system.OnTriggerStay2D(frame, info);
    }

    private readonly struct ExitCall(TriggerInfo2D info) : ISignalCall<ISignalOnTriggerExit2D>
    {
        public void Invoke(ISignalOnTriggerExit2D system, FrameBase frame) => system.OnTriggerExit2D(frame, info);
    }
}
