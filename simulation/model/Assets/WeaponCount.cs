namespace Sim;

/// <summary>How many boxes of one weapon the weapon-box stock holds.</summary>
public sealed class WeaponCount
{
    public AssetRefItemData WeaponData { get; init; }

    public int Number { get; init; }
}
