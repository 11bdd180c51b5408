namespace Sim;

/// <summary>A weapon's charge type.</summary>
public enum ChargeType
{
    Damage = 0,
    Area = 1,
}
