namespace Sim;

/// <summary>Kit: the view of a frame that worker-thread systems get; reads, and writes to the visited entity only.</summary>
public readonly struct FrameThreadSafe
{
    public FrameThreadSafe(Frame frame) => Frame = frame;

    internal Frame Frame { get; }
}
