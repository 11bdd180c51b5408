/*
 * Numbers the team colours 0 to 3; a zeroed field reads as Blue.
 */
namespace Sim;

/// <summary>Team colours.</summary>
public enum TeamColor
{
    Blue = 0,
    Red = 1,
    Yellow = 2,
    Green = 3,
}
