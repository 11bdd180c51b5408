/*
 * Numbers the item types 0 to 3; a zeroed field reads as Weapon.
 */
namespace Sim;

/// <summary>Item types.</summary>
public enum ItemType
{
    Weapon = 0,
    Consumable = 1,
    Placeable = 2,
    XP = 3,
}
