/*
 * Numbers the bot behaviours 0 to 6; a zeroed field reads as Idle.
 */
namespace Sim;

/// <summary>Bot movement behaviours.</summary>
public enum BotActions
{
    Idle = 0,
    Follow = 1,
    Flee = 2,
    Punch = 3,
    Shoot = 4,
    Pickup = 5,
    Wander = 6,
}
