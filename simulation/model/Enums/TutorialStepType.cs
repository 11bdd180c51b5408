/*
 * Numbers the tutorial steps 0 to 15; a zeroed field reads as Walk.
 */
namespace Sim;

/// <summary>The gameplay tutorial's steps.</summary>
public enum TutorialStepType
{
    Walk = 0,
    Punch = 1,
    CollectItem = 2,
    UseItem = 3,
    FindGun = 4,
    AimNShoot = 5,
    ChargedShot = 6,
    RapidShot = 7,
    LevelUp = 8,
    Roll = 9,
    ChangeGun = 10,
    FightFugitiveBot = 11,
    FightBossBot = 12,
    HeroMorphing = 13,
    /// <summary>
    /// A step of this enum, separate from the HeroUltimate enum of the same namespace.
    /// </summary>
    HeroUltimate = 14,
    TutorialEnd = 15,
}
