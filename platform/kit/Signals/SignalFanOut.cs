using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>Calls every enabled implementer of a signal, synchronously and in system order.</summary>
public static class SignalFanOut
{
    /// <summary>
    /// Raises a signal: each implementer's bit is read just before its call, so a handler that
    /// enables or disables a later implementer decides whether that one is called; handlers may
    /// raise signals themselves (depth-first). Value arguments live in <paramref name="call"/> and
    /// are passed to every handler as the raiser gave them.
    /// </summary>
    public static void Raise<TSignal, TCall>(FrameBase frame, TCall call)
        where TSignal : class, ISignal
        where TCall : struct, ISignalCall<TSignal>
    {
        ArgumentNullException.ThrowIfNull(frame);
        var systems = frame.Simulation.Systems.Implementers<TSignal>();
        frame.Revise();
        for (var i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (frame.IsSystemEnabled(system.RuntimeIndex))
            {
                call.Invoke(system, frame);
                frame.Revise();
            }
        }
    }
}
