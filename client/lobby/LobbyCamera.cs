/*
 * Names the lobby's camera views by fixed numbers, 0 to 4.
 */
namespace Tolvaran.Lobby;

/// <summary>The lobby's cameras.</summary>
public enum LobbyCamera
{
    MAIN = 0,
    CUSTOMIZATION = 1,
    HERO = 2,
    CHEST = 3,
    TROPHY_TIMELINE = 4,
}
