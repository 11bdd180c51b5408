using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Signals;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// A system of the tick list. Its enabled state is one bit of the frame (so it rolls back), found
/// by <see cref="RuntimeIndex"/>. Games derive from the kind bases (per-tick, filtered,
/// signals-only, threaded filter), never from this class directly.
/// </summary>
public abstract class SystemBase : ISignal
{
    private protected SystemBase()
    {
    }

    /// <summary>The system's position in the list it runs in; -1 before the list is built.</summary>
    public int RuntimeIndex { get; internal set; } = -1;

    /// <summary>Whether a new simulation starts with this system enabled.</summary>
    public virtual bool StartEnabled => true;

    /// <summary>False for systems that only handle signals.</summary>
    internal virtual bool HasUpdate => false;

    internal abstract void InvokeInit(FrameBase frame);

    internal abstract void InvokeEnabled(FrameBase frame);

    internal abstract void InvokeDisabled(FrameBase frame);

    /// <summary>Work done once per simulation, before any frame runs (filters resolve their component sets).</summary>
    internal virtual void Prepare(FrameContext context)
    {
    }

    internal virtual void Run(FrameBase frame)
    {
    }

    public override string ToString() => $"{GetType().Name} #{RuntimeIndex}";
}
