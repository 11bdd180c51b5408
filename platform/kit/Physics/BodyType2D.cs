namespace Tolvaran.Kit.Physics;

/// <summary>How an entity's collider moves: kinematic colliders are moved by code only, dynamic ones are bodies.</summary>
public enum BodyType2D
{
    Kinematic = 0,
    Dynamic = 1,
}
