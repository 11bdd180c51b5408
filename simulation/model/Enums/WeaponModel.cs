/*
 * Numbers the weapon models 0 to 6; a zeroed field reads as Pistol, not as no weapon.
 */
namespace Sim;

/// <summary>Weapon models.</summary>
public enum WeaponModel
{
    Pistol = 0,
    Shotgun = 1,
    Sniper = 2,
    Machinegun = 3,
    RocketLauncher = 4,
    GrenadeLauncher = 5,
    Hero = 6,
}
