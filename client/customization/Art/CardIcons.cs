using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Art;

/// <summary>
/// Card pictures drawn in code: a rounded tile in the rarity's colour with the item's colour in the
/// middle, in a shape that tells the kind (a figure for skins, a bar for weapon skins, a cap for hair,
/// a face for emotes, each with its own expression, a star for taunts).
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

    /// <summary>The expressions an emote's face is drawn with, so that no two emotes of the catalogue look alike.</summary>
    public enum Mood
    {
        Smile,
        Wink,
        Cheer,
        Laugh,
        Angry,
        Cry,
        Calm,
    }

    public static Color Background(Definitions.ItemRarity rarity) => Lobby.Rarities.Of(rarity).Background;

    /// <summary>The face of an emote by the word its name holds ("Emote_Laugh" laughs); a name without one gets a mood of its own from its letters.</summary>
    public static Mood MoodOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (word, mood) in MoodWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                return mood;
        }
        var hash = 17u;
        foreach (var c in name)
            hash = (hash * 31u) + c;
        return (Mood)(hash % (uint)Enum.GetValues<Mood>().Length);
    }

    public static Sprite Draw(string name, Color background, Color item, Shape shape, Mood mood = Mood.Calm)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var corner = Math.Min(Math.Min(x, Size - 1 - x), Math.Min(y, Size - 1 - y));
                var inTile = corner >= 2 || (x is > 3 and < Size - 4) || (y is > 3 and < Size - 4);
                pixels[(y * Size) + x] = !inTile ? Color.Transparent : Inside(shape, mood, x - (Size / 2f) + 0.5f, y - (Size / 2f) + 0.5f) ? item : background;
            }
        }
        return new Sprite(new Texture(name, Size, Size, pixels));
    }

    private static readonly (string Word, Mood Mood)[] MoodWords =
    [
        ("Wave", Mood.Smile), ("Thumb", Mood.Wink), ("Cheer", Mood.Cheer), ("Laugh", Mood.Laugh), ("Angry", Mood.Angry), ("Cry", Mood.Cry),
    ];

    // Coordinates from the centre, y down.
    private static bool Inside(Shape shape, Mood mood, float x, float y) => shape switch
    {
        Shape.Figure => (x * x) + ((y + 6) * (y + 6)) < 25 || (MathF.Abs(x) < 7 && y > 0 && y < 11),
        Shape.Weapon => (MathF.Abs(y) < 3 && x > -11 && x < 11) || (x > -9 && x < -4 && y > 0 && y < 8),
        Shape.Hair => ((x * x) + ((y - 2) * (y - 2)) < 100 && y < 2) || (MathF.Abs(x) > 7 && MathF.Abs(x) < 10 && y < 8),
        Shape.Face => ((x * x) + (y * y) < 121) && !Eye(mood, x + 4, y + 3, left: true) && !Eye(mood, x - 4, y + 3, left: false) && !Mouth(mood, x, y) && !Brow(mood, x, y),
        Shape.Star => MathF.Abs(x) + MathF.Abs(y) < 11 && (MathF.Abs(x) < 3 || MathF.Abs(y) < 3 || MathF.Abs(x) + MathF.Abs(y) < 7),
        _ => (x * x) + (y * y) < 100,
    };

    // An eye from its own centre: a dot, a shut line for a wink's left eye, a squint for a laugh, a dot over a tear.
    private static bool Eye(Mood mood, float x, float y, bool left) => mood switch
    {
        Mood.Wink when left => MathF.Abs(x) < 2.5f && MathF.Abs(y) < 0.8f,
        Mood.Laugh => MathF.Abs(x) < 2.5f && MathF.Abs(y + (MathF.Abs(x) * 0.6f)) < 0.8f,
        Mood.Cry => ((x * x) + (y * y) < 3) || (MathF.Abs(x) < 0.8f && y > 2f && y < 6f),
        _ => (x * x) + (y * y) < 3,
    };

    private static bool Mouth(Mood mood, float x, float y)
    {
        var low = MathF.Sqrt((x * x) + ((y - 1f) * (y - 1f)));
        var high = MathF.Sqrt((x * x) + ((y - 10f) * (y - 10f)));
        return mood switch
        {
            Mood.Smile or Mood.Wink => low is > 5f and < 6.5f && y > 3.5f,
            Mood.Cheer => (x * x) + ((y - 5.5f) * (y - 5.5f)) < 6f,
            Mood.Laugh => y > 3.5f && (x * x) + ((y - 3.5f) * (y - 3.5f)) < 25f,
            Mood.Angry or Mood.Cry => high is > 4.5f and < 6f && y < 6.5f,
            _ => MathF.Abs(x) < 5 && MathF.Abs(y - 5) < 1.2f,
        };
    }

    // Angry brows slope down towards the nose.
    private static bool Brow(Mood mood, float x, float y) =>
        mood == Mood.Angry && MathF.Abs(x) is > 1.5f and < 7f && MathF.Abs(y + 6.5f - ((MathF.Abs(x) - 1.5f) * 0.45f)) < 0.9f;
}
