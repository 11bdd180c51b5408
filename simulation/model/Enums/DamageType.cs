/*
 * Numbers the damage types 0 to 4; a zeroed field reads as Any.
 */
namespace Sim;

/// <summary>Damage types.</summary>
public enum DamageType
{
    Any = 0,
    Normal = 1,
    AutoFire = 2,
    Critical = 3,
    IgnoreVFX = 4,
}
