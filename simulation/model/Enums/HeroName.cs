/*
 * Numbers the heroes 0 to 3; a zeroed field reads as Ninja.
 */
namespace Sim;

/// <summary>The heroes.</summary>
public enum HeroName
{
    Ninja = 0,
    Girl = 1,
    Sorel = 2,
    Dravik = 3,
}
