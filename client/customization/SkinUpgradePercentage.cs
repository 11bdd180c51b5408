namespace Tolvaran.Customization;

/// <summary>The factor by which each skin attribute's sum is multiplied in the status sum, one per attribute.</summary>
public sealed class SkinUpgradePercentage
{
    public float Speed = 1f;
    public float Damage = 1f;
    public float Armour = 1f;
    public float Vitality = 1f;
    public float Range = 1f;
}
