/*
 * Lists the kinds of combat number that FloatingTextStyle.Of tells apart.
 */
namespace Tolvaran.Hud.FloatingTexts;

public enum FloatingTextType
{
    Damage = 0,
    Recover = 1,
    Critical = 2,
    Shield = 3,
}
