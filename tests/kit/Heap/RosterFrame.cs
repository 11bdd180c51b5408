using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>A frame of the roster world.</summary>
public sealed class RosterFrame(FrameContext context) : FrameBase(context);
