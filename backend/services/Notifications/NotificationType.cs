/*
 * Passed through NotificationService's events; a card notice raises CustomizableUnlocked before
 * its CardType event.
 */
namespace Tolvaran.Backend.Notifications;

/// <summary>The lobby's kinds of notice.</summary>
public enum NotificationType
{
    CustomizableUnlocked = 0,
    HeroUnlocked = 1,
    FriendInvite = 2,
    FriendOnline = 3,
    TrophyRewardAvailable = 4,
    AvatarUnlocked = 5,
}
