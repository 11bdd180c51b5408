/*
 * Pairs each kind of combat number with a fixed look, which FloatingTextManager uses when its
 * material database supplies none.
 */
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Hud.FloatingTexts;

/// <summary>How a kind of combat number looks: its colour, size and weight.</summary>
public readonly record struct FloatingTextStyle(Color Color, float FontSize, bool Bold)
{
    /// <summary>
    /// A new enum member needs an arm here, since an unlisted value throws. Critical stands out by
    /// size, 40 against 30.
    /// </summary>
    public static FloatingTextStyle Of(FloatingTextType type) => type switch
    {
        FloatingTextType.Damage => new(new Color(255, 255, 255), 30f, true),
        FloatingTextType.Recover => new(new Color(110, 230, 110), 30f, true),
        FloatingTextType.Critical => new(new Color(255, 206, 60), 40f, true),
        FloatingTextType.Shield => new(new Color(110, 180, 255), 30f, true),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a floating text kind."),
    };
}
