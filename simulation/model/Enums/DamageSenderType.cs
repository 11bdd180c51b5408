namespace Sim;

/// <summary>Kinds of damage sender.</summary>
public enum DamageSenderType
{
    Any = 0,
    Projectile = 1,
    Effect = 2,
    Dome = 3,
}
