namespace Sim;

/// <summary>How a projectile travels.</summary>
public enum ProjectileTravel
{
    Horizontal = 0,
    Vertical = 1,
    Curve = 2,
}
