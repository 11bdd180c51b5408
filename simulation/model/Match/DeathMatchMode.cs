/*
 * Stores a weapon data reference in the frame, as part of the mode's singleton.
 */
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The deathmatch mode's singleton.</summary>
[Component(Singleton = true)]
public partial struct DeathMatchMode
{
    public AssetRefWeaponData defaultWeapon;
}
