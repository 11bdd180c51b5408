using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>A live entity collider as the trigger step reads it: gathered once a step, in index order.</summary>
internal struct TriggerBody2D
{
    public EntityRef Entity;
    public ColliderPose2D Pose;

    /// <summary>The shape's bounding radius, for the cheap test before the exact one.</summary>
    public FP Reach;
    public bool IsTrigger;
}
