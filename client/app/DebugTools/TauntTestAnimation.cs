/*
 * TauntTest turns the selected value into text and passes that to Animator.Play, so each member
 * must be spelled exactly like its animator state; renaming one here alone breaks its playback.
 * Taunts and weapon intros share this single selection.
 */
#pragma warning disable IDE1006 // The values are the animator states' own names.

namespace Tolvaran.App.DebugTools;

/// <summary>The animator states the taunt test plays, by name.</summary>
public enum TauntTestAnimation
{
    Taunt_FazoL = 0,
    Taunt_Palmas = 1,
    Taunt_Relax = 2,
    Taunt_Flexao = 3,
    Taunt_PagodeRusso = 4,
    Taunt_Kabum = 5,
    Pistol_Intro = 6,
    Rocket_Intro = 7,
    Grenade_Intro = 8,
    Shotgun_Intro = 9,
    Machinegun_Intro = 10,
    Sniper_Intro = 11,
    Taunt_Back = 12,
    Taunt_Cry = 13,
    Taunt_Karate = 14,
    Taunt_Laugh = 15,
    Taunt_Break = 16,
    Taunt_Strong = 17,
    Taunt_Dab = 18,
    Taunt_Kick = 19,
    Taunt_Meditation = 20,
    Taunt_Korvath = 21,
    Taunt_Shot = 22,
    Taunt_Swipe = 23,
}
