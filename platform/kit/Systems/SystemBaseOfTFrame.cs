using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>The callbacks every system kind shares, typed to the game's frame.</summary>
public abstract class SystemBase<TFrame> : SystemBase
    where TFrame : FrameBase
{
    private protected SystemBase()
    {
    }

    /// <summary>Runs once at simulation start, whether or not the system starts enabled.</summary>
    public virtual void OnInit(TFrame frame)
    {
    }

    /// <summary>Runs at once when the system is switched on, and at start for systems that start enabled.</summary>
    public virtual void OnEnabled(TFrame frame)
    {
    }

    /// <summary>Runs at once when the system is switched off.</summary>
    public virtual void OnDisabled(TFrame frame)
    {
    }

    internal sealed override void InvokeInit(FrameBase frame) => OnInit((TFrame)frame);

    internal sealed override void InvokeEnabled(FrameBase frame) => OnEnabled((TFrame)frame);

    internal sealed override void InvokeDisabled(FrameBase frame) => OnDisabled((TFrame)frame);
}
