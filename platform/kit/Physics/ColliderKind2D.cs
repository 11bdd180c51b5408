namespace Tolvaran.Kit.Physics;

/// <summary>Which kind of collider a hit names.</summary>
public enum ColliderKind2D
{
    Static = 0,
    Kinematic = 1,
    Dynamic = 2,
}
