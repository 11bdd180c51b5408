using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>A per-tick system: one update per tick on the main thread.</summary>
public abstract class SystemMainThread<TFrame> : SystemBase<TFrame>
    where TFrame : FrameBase
{
    internal sealed override bool HasUpdate => true;

    public abstract void Update(TFrame frame);

    internal sealed override void Run(FrameBase frame)
    {
        frame.Revise();
        Update((TFrame)frame);
    }
}
