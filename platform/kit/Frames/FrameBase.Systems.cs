using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    private ulong* _systemWords;

    /// <summary>The enabled systems: the globals record's 1024-bit set, so it is copied, rolled back and hashed with the frame.</summary>
    public BitSet1024* EnabledSystems => (BitSet1024*)SystemWords;

    private ulong* SystemWords
    {
        get
        {
            if (_systemWords != null)
                return _systemWords;
            var offset = Context.Globals.SystemsOffset;
            if (_globals == null || offset < 0 || offset + sizeof(BitSet1024) > Context.Globals.Size)
                throw new InvalidOperationException("The globals record has no set of enabled systems (GlobalsDescriptor.SystemsOffset).");
            return _systemWords = (ulong*)(_globals + offset);
        }
    }

    /// <summary>The thread-safe view of this frame, as threaded filters get it.</summary>
    public FrameThreadSafe ThreadSafe => new(this);

    /// <summary>Reads the enabled bit of the system at <paramref name="runtimeIndex"/>.</summary>
    public bool IsSystemEnabled(int runtimeIndex) =>
        (uint)runtimeIndex < BitSet1024.BitCount && (SystemWords[runtimeIndex >> 6] & (1UL << runtimeIndex)) != 0;

    public bool SystemIsEnabled(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return IsSystemEnabled(system.RuntimeIndex);
    }

    public bool SystemIsEnabled<T>()
        where T : SystemBase => SystemIsEnabled(FindSystem(typeof(T)));

    /// <summary>Switches a system on and runs its <c>OnEnabled</c> at once; an enabled system is left alone.</summary>
    public void SystemEnable(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (SystemIsEnabled(system))
            return;
        SetSystemBit(system.RuntimeIndex, true);
        system.InvokeEnabled(this);
    }

    /// <summary>Switches a system off and runs its <c>OnDisabled</c> at once; a disabled system is left alone.</summary>
    public void SystemDisable(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!SystemIsEnabled(system))
            return;
        SetSystemBit(system.RuntimeIndex, false);
        system.InvokeDisabled(this);
    }

    /// <summary>Enables the system of type <typeparamref name="T"/> (or the first derived from it).</summary>
    public void SystemEnable<T>()
        where T : SystemBase => SystemEnable(FindSystem(typeof(T)));

    public void SystemDisable<T>()
        where T : SystemBase => SystemDisable(FindSystem(typeof(T)));

    internal void SetSystemBit(int runtimeIndex, bool enabled)
    {
        if ((uint)runtimeIndex >= BitSet1024.BitCount)
            throw new ArgumentOutOfRangeException(nameof(runtimeIndex), runtimeIndex, "The system belongs to no list.");
        if (enabled)
            SystemWords[runtimeIndex >> 6] |= 1UL << runtimeIndex;
        else
            SystemWords[runtimeIndex >> 6] &= ~(1UL << runtimeIndex);
    }

    private SystemBase FindSystem(Type type) =>
        Simulation.Systems.Find(type) ?? throw new InvalidOperationException($"The simulation runs no {type.Name}.");
}
