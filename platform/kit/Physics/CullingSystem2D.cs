using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Physics;

/// <summary>The kit's 2D culling system: entities with a <see cref="Transform2D"/> are culled by their position, on predicted ticks only.</summary>
public sealed unsafe class CullingSystem2D<TFrame> : CullingSystem<TFrame, Transform2D>
    where TFrame : FrameBase
{
    protected override FPVector2 PositionOf(Transform2D* component) => component->Position;
}
