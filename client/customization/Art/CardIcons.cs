using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Art;

/// <summary>
/// Card pictures drawn in code: a rounded tile in the rarity's colour with the item's colour in the
/// middle, in a shape that tells the kind (a figure for skins, a bar for weapon skins, a cap for hair,
/// a face for emotes, a star for taunts).
/// </summary>
public static class CardIcons
{
    public const int Size = 32;

    public enum Shape
    {
        Figure,
        Weapon,
        Hair,
        Face,
        Star,
        Disc,
    }

    public static Color Background(Definitions.ItemRarity rarity) => Lobby.Rarities.Of(rarity).Background;

    public static Sprite Draw(string name, Color background, Color item, Shape shape)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var corner = Math.Min(Math.Min(x, Size - 1 - x), Math.Min(y, Size - 1 - y));
                var inTile = corner >= 2 || (x is > 3 and < Size - 4) || (y is > 3 and < Size - 4);
                pixels[(y * Size) + x] = !inTile ? Color.Transparent : Inside(shape, x - (Size / 2f) + 0.5f, y - (Size / 2f) + 0.5f) ? item : background;
            }
        }
        return new Sprite(new Texture(name, Size, Size, pixels));
    }

    // Coordinates from the centre, y down.
    private static bool Inside(Shape shape, float x, float y) => shape switch
    {
        Shape.Figure => (x * x) + ((y + 6) * (y + 6)) < 25 || (MathF.Abs(x) < 7 && y > 0 && y < 11),
        Shape.Weapon => (MathF.Abs(y) < 3 && x > -11 && x < 11) || (x > -9 && x < -4 && y > 0 && y < 8),
        Shape.Hair => ((x * x) + ((y - 2) * (y - 2)) < 100 && y < 2) || (MathF.Abs(x) > 7 && MathF.Abs(x) < 10 && y < 8),
        Shape.Face => ((x * x) + (y * y) < 121) && !(((x + 4) * (x + 4)) + ((y + 3) * (y + 3)) < 3 || ((x - 4) * (x - 4)) + ((y + 3) * (y + 3)) < 3 || (MathF.Abs(x) < 5 && MathF.Abs(y - 5) < 1.2f)),
        Shape.Star => MathF.Abs(x) + MathF.Abs(y) < 11 && (MathF.Abs(x) < 3 || MathF.Abs(y) < 3 || MathF.Abs(x) + MathF.Abs(y) < 7),
        _ => (x * x) + (y * y) < 100,
    };
}
