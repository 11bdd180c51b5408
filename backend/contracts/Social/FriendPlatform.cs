/*
 * Gives Friend.Platform its values, with NONE as the unset default.
 */
namespace Definitions;

public enum FriendPlatform
{
    NONE = 0,
    FACEBOOK = 1,
    GOOGLE = 2,
}
