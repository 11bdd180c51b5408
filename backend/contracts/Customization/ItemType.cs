/*
 * Numbers the item kinds. InventoryItem sends the number in MessagePack and the name in JSON, so
 * existing members must keep both.
 */
namespace Definitions;

public enum ItemType
{
    NONE = 0,
    BUNDLE = 1,
    ACTOR_SKIN = 2,
    HERO = 3,
    WEAPON_SKIN = 4,
    CHEST = 5,
    EMOJI = 6,
    EMOJI_BUNDLE = 7,
    PROVOCATION = 8,
    SKIN_CARD = 9,
    CREATOR_BUNDLE = 10,
    HAIR_SKIN = 11,
    CURRENCY = 12,
    WEAPON_SKIN_CARD = 13,
    AVATAR = 14,
    HAIR_COLOR = 15,
    AVATAR_BUNDLE = 16,
    CONSUMABLE = 17,
}
