using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// Marks entities outside this client's prediction area as culled, so filters with culling skip
/// them. It culls on predicted ticks only: on verified ticks every client runs every entity, or
/// peers would diverge. Entities marked never-culled are left alone. The game names the
/// component that gives an entity's planar position.
/// </summary>
public abstract unsafe class CullingSystem<TFrame, TPosition> : SystemMainThread<TFrame>
    where TFrame : FrameBase
    where TPosition : unmanaged
{
    /// <summary>The entity's position on the ground plane.</summary>
    protected abstract FPVector2 PositionOf(TPosition* component);

    public sealed override void Update(TFrame frame)
    {
        var area = frame.Simulation.PredictionArea;
        var centre = new FPVector2(area.Centre.X, area.Centre.Z);
        var radiusSquared = area.Radius * area.Radius;
        var walk = new Filter<TPosition>(frame);
        while (walk.Next(out var entity, out var position))
        {
            var outside = !frame.Verified && FPVector2.DistanceSquared(PositionOf(position), centre) > radiusSquared;
            frame.SetCulled(entity, outside);
        }
    }
}
