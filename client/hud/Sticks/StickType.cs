/*
 * Tells three sticks apart by role; an unset value is Movement.
 */
namespace Tolvaran.Hud.Sticks;

public enum StickType
{
    Movement = 0,
    Aim = 1,
    Ultimate = 2,
}
