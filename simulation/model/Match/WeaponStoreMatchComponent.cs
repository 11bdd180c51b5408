using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Weapon-store settings of the match.</summary>
[Component(Singleton = true)]
public partial struct WeaponStoreMatchComponent
{
    public int WeaponStorePointsLimit;
    public AssetRefWeaponStoreData WeaponStoreData;
}
