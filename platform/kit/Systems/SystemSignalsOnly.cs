using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>A system without an update: it acts only through the signals it implements.</summary>
public abstract class SystemSignalsOnly<TFrame> : SystemBase<TFrame>
    where TFrame : FrameBase
{
}
