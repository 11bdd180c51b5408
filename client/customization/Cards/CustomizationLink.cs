using Tolvaran.Engine;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// What a customization card needs of its screen: the pop-ups a tap opens, the skin grid's re-sort after
/// an unlock, the taunt preview and the hair change, and the item-earned announcements it follows. One is
/// bound in the lobby's scene context (<see cref="For"/>); the screen, its grid builder and every card it
/// builds share it. A test hands in its own.
/// </summary>
public sealed class CustomizationLink
{
    /// <summary>The announcements the cards follow: the ones the store, chests and trophy road announce through.</summary>
    public EarnedItemNotices Earned { get; init; } = new();

    /// <summary>The screen's pop-ups; none before the screen exists.</summary>
    public Func<CustomizationPopUpManager?> PopUps { get; init; } = () => null;

    /// <summary>A skin card unlocked: the skin grid puts it among the unlocked cards.</summary>
    public Action SkinUnlocked { get; init; } = () => { };

    /// <summary>A weapon-skin card unlocked: the weapon grid follows its own sort mode.</summary>
    public Action WeaponUnlocked { get; init; } = () => { };

    /// <summary>A tapped taunt card plays its taunt on the character.</summary>
    public Action<string?> PlayTaunt { get; init; } = _ => { };

    /// <summary>A tapped hair card puts its style on the character.</summary>
    public Func<string, Task> ChangeHair { get; init; } = _ => Task.CompletedTask;

    /// <summary>The hair card the character wears, which a tap does not equip again.</summary>
    public Func<CustomizationCard_Hair?> WornHairCard { get; init; } = () => null;

    /// <summary>The screen's hair-colour button, whose steps the hair cards' colour follows.</summary>
    public Func<HairColorCustomizationController?> HairColors { get; init; } = () => null;

    /// <summary>The profile whose inventory tells a card what is owned.</summary>
    public LocalProfile Profile { get; init; } = LocalProfile.Session;

    /// <summary>The wallet whose changes a skin card's upgrade mark follows.</summary>
    public LocalWallet Wallet { get; init; } = LocalWallet.Session;

    /// <summary>The badges a card that unlocks raises; none when the link was given none.</summary>
    public NotificationService? Notifications { get; init; }

    /// <summary>
    /// The link to the customization screen of a world's lobby. The lobby's context is made before its
    /// screen is found, so the screen is looked up when a card first needs it.
    /// </summary>
    public static CustomizationLink For(EngineWorld world, EarnedItemNotices earned, LocalProfile? profile = null, LocalWallet? wallet = null, NotificationService? notifications = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(earned);
        MenuCustomizationUI? found = null;
        MenuCustomizationUI? Screen()
        {
            if (found is null || found.IsDestroyed)
                found = world.FindObjectOfType<MenuCustomizationUI>(includeInactive: true);
            return found;
        }
        return Linked(Screen, earned, profile, wallet, notifications);
    }

    /// <summary>The link to one screen: a screen made without a lobby's context links its own cards so.</summary>
    public static CustomizationLink Of(MenuCustomizationUI screen, EarnedItemNotices? earned = null, NotificationService? notifications = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Linked(() => screen, earned ?? new EarnedItemNotices(), null, null, notifications);
    }

    private static CustomizationLink Linked(Func<MenuCustomizationUI?> screen, EarnedItemNotices earned, LocalProfile? profile, LocalWallet? wallet, NotificationService? notifications) => new()
    {
        Earned = earned,
        Profile = profile ?? LocalProfile.Session,
        Wallet = wallet ?? LocalWallet.Session,
        Notifications = notifications,
        PopUps = () => screen()?.popUpManager,
        SkinUnlocked = () => screen()?.sortingManager.RemanageSkinCard(),
        WeaponUnlocked = () => screen()?.sortingManager.RemanageWeaponSkinCard(),
        PlayTaunt = taunt => screen()?.PlayTaunt(taunt),
        ChangeHair = hair => screen()?.ChangeHair(hair) ?? Task.CompletedTask,
        WornHairCard = () => screen()?.customizationCardManager.equippedHairCard,
        HairColors = () => screen()?.hairColorCustomizationController,
    };
}
