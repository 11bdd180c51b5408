/*
 * Tells which experience a Reward or RewardGiven concerns; their JSON carries these names.
 */
namespace Definitions;

public enum ExperienceType
{
    PLAYER = 0,
    VIP = 1,
}
