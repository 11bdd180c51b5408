/*
 * Numbers the unlock methods; AvatarInfo's JSON carries the name, its MessagePack form the number.
 */
namespace Plugins.Definitions;

public enum UnlockMethod
{
    TIMELINE = 0,
    SKIN = 1,
    FREE = 2,
}
