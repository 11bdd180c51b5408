using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Systems;

/// <summary>A toy signal with a value argument.</summary>
public interface ISignalOnHit : ISignal
{
    void OnHit(ToyFrame frame, int amount);
}

/// <summary>A second toy signal, raised from inside handlers of the first.</summary>
public interface ISignalOnEcho : ISignal
{
    void OnEcho(ToyFrame frame, int depth);
}

public readonly struct OnHitCall(int amount) : ISignalCall<ISignalOnHit>
{
    public void Invoke(ISignalOnHit system, Kit.Frames.FrameBase frame) => system.OnHit((ToyFrame)frame, amount);
}

public readonly struct OnEchoCall(int depth) : ISignalCall<ISignalOnEcho>
{
    public void Invoke(ISignalOnEcho system, Kit.Frames.FrameBase frame) => system.OnEcho((ToyFrame)frame, depth);
}

/// <summary>A per-tick system whose callbacks and handlers write to a shared log and run scripted actions.</summary>
public class ScriptedSystem(string name, List<string> log, bool startEnabled = true) : SystemMainThread<ToyFrame>, ISignalOnHit, ISignalOnEcho
{
    public string Name { get; } = name;

    public override bool StartEnabled => startEnabled;

    public Action<ToyFrame, int>? WhenHit { get; set; }

    public override void OnInit(ToyFrame frame) => log.Add($"{Name} init");

    public override void OnEnabled(ToyFrame frame) => log.Add($"{Name} enabled");

    public override void OnDisabled(ToyFrame frame) => log.Add($"{Name} disabled");

    public override void Update(ToyFrame frame) => log.Add($"{Name} update {frame.Number}");

    public void OnHit(ToyFrame frame, int amount)
    {
        log.Add($"{Name} hit {amount}");
        WhenHit?.Invoke(frame, amount);
    }

    public void OnEcho(ToyFrame frame, int depth) => log.Add($"{Name} echo {depth}");
}

/// <summary>A signals-only system that handles only the hit signal.</summary>
public sealed class ListenerSystem(string name, List<string> log, bool startEnabled = true) : SystemSignalsOnly<ToyFrame>, ISignalOnHit
{
    public override bool StartEnabled => startEnabled;

    public void OnHit(ToyFrame frame, int amount) => log.Add($"{name} hit {amount}");
}

/// <summary>Inherits its handlers: base-class implementations count as implementing the signal.</summary>
public sealed class DerivedSystem(string name, List<string> log) : ScriptedSystem(name, log);
