/*
 * Computes the animator parameter hashes once, when the type is initialised, so that callers set
 * parameters by integer instead of hashing a string at each call. The string is what has to match
 * the animator controller; the field name is only for C# callers and differs from it in several
 * places. Two fields copy another field's value and depend on the order of declaration.
 */
using Tolvaran.Engine.Animation;

#pragma warning disable IDE1006 // The names are the animator parameters' own, as the controllers spell them.

namespace Tolvaran.Match.ActorAnimation;

/// <summary>The animator parameters the presentation sets, as the engine's hashes of their names (several fields share a name).</summary>
public static class AnimationKey
{
    public static readonly int isMoving = Animator.StringToHash("isMoving");
    public static readonly int moveDirectionX = Animator.StringToHash("moveDirectionX");
    /// <summary>
    /// The ground plane's Z direction goes into a parameter spelled with Y, so AnimatorViewer's
    /// local Z ends up in moveDirectionY.
    /// </summary>
    public static readonly int moveDirectionZ = Animator.StringToHash("moveDirectionY");
    public static readonly int onDash = Animator.StringToHash("onDash");
    public static readonly int onDie = Animator.StringToHash("onDie");
    public static readonly int isDead = Animator.StringToHash("isDead");
    public static readonly int isCrawling = Animator.StringToHash("isCrawling");
    public static readonly int isReviving = Animator.StringToHash("isReviving");
    public static readonly int onShoot = Animator.StringToHash("onShoot");
    public static readonly int onPunch = Animator.StringToHash("onPunch");
    public static readonly int onWeaponChanged = Animator.StringToHash("onWeaponChanged");
    public static readonly int HasWeaponEquipped = Animator.StringToHash("HasWeaponEquipped");
    public static readonly int isAiming = Animator.StringToHash("isAiming");
    public static readonly int weaponType = Animator.StringToHash("weaponType");
    /// <summary>
    /// The parameter has no "on" prefix, unlike the one that cancels it.
    /// </summary>
    public static readonly int onTaunt = Animator.StringToHash("Taunt");
    public static readonly int onCancelTaunt = Animator.StringToHash("OnCancelTaunt");
    public static readonly int itemType = Animator.StringToHash("itemType");
    public static readonly int onItemChanged = Animator.StringToHash("onItemChanged");
    public static readonly int onItemUse = Animator.StringToHash("onItemUse");
    /// <summary>
    /// A different parameter from onItemUse, despite the similar names: this one hashes "onUse".
    /// </summary>
    public static readonly int onItemAnimation = Animator.StringToHash("onUse");
    public static readonly int IsOpeningBox = Animator.StringToHash("isOpeningBox");
    public static readonly int OnStunned = Animator.StringToHash("onStunned");
    public static readonly int OnEnterPortal = Animator.StringToHash("onEnterPortal");
    public static readonly int OnExitPortal = Animator.StringToHash("onExitPortal");
    public static readonly int OnHeroUltimateStart = Animator.StringToHash("StartUltimate");
    public static readonly int OnHeroUltimateEnd = Animator.StringToHash("EndUltimate");
    public static readonly int HeroUltimateStep = Animator.StringToHash("UltimateStep");
    /// <summary>
    /// Shares the shooting trigger. Static fields are initialised from top to bottom, so this must
    /// stay below onShoot or it would copy 0.
    /// </summary>
    public static readonly int onUsePickaxe = onShoot;
    /// <summary>
    /// Differs from IsOpeningBox only in the case of its first letter and holds the same hash; it
    /// too must stay below the field it copies.
    /// </summary>
    public static readonly int isOpeningBox = IsOpeningBox;
    public static readonly int pickaxeType = Animator.StringToHash("pickaxeType");
    public static readonly int PortalOpened = Animator.StringToHash("portalOpened");
    public static readonly int ScreenOpen = Animator.StringToHash("Open");
    public static readonly int ScreenClose = Animator.StringToHash("Close");
    public static readonly int TutorialStep = Animator.StringToHash("Step");
    public static readonly int TutorialActionStep = Animator.StringToHash("StepAction");
}
