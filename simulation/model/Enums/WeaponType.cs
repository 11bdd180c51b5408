namespace Sim;

/// <summary>A weapon's firing type.</summary>
public enum WeaponType
{
    Manual = 0,
    Burst = 1,
    Spread = 2,
}
