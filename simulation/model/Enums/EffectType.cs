/*
 * Numbers the effect kinds 0 to 24 without gaps, with None at zero, so a field that was never set
 * names no effect rather than a real one.
 */
namespace Sim;

/// <summary>Effect kinds.</summary>
public enum EffectType
{
    None = 0,
    Stun = 1,
    Heal = 2,
    Vision = 3,
    Speed = 4,
    Shield = 5,
    AttackBoost = 6,
    HealthBoost = 7,
    Bloodthirst = 8,
    PiercingShot = 9,
    Regen = 10,
    Teleport = 11,
    DamageArea = 12,
    DamageTarget = 13,
    RegenHeal = 14,
    BurnArea = 15,
    MissileDrop = 16,
    Warning = 17,
    CallMissiles = 18,
    Dash = 19,
    BurnQuad = 20,
    Destroyer = 21,
    EndPositionUpdater = 22,
    Silence = 23,
    FXCaller = 24,
}
