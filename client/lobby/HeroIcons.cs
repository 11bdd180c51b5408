using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// The heroes menu's class and ultimate icons, drawn once from shapes: white on clear, so the menu tints them.
/// Classes: runner (double chevron), explosive (bomb with its fuse), trickster (a diamond in a ring), tanker (shield).
/// Ultimates: triple cut (three slashes), explosive rain (falling drops), country chant (a note), get out of the way (a ram's wedge).
/// </summary>
public static class HeroIcons
{
    private const int Size = 48;
    private static readonly Dictionary<(bool Ultimate, int Hero), Sprite> Drawn = [];

    /// <summary>The class icon of hero 1..4; null for any other number.</summary>
    public static Sprite? Class(int hero) => Of(false, hero);

    /// <summary>The ultimate icon of hero 1..4; null for any other number.</summary>
    public static Sprite? Ultimate(int hero) => Of(true, hero);

    private static Sprite? Of(bool ultimate, int hero)
    {
        if (hero is < 1 or > 4)
            return null;
        lock (Drawn)
        {
            if (!Drawn.TryGetValue((ultimate, hero), out var sprite))
                Drawn[(ultimate, hero)] = sprite = new Sprite(Draw(ultimate ? UltimateShapes[hero - 1] : ClassShapes[hero - 1], (ultimate ? "Ultimate Icon " : "Class Icon ") + hero));
            return sprite;
        }
    }

    // Each shape answers whether a point (0..1 across, 0..1 down) is inside.
    private static readonly Func<float, float, bool>[] ClassShapes =
    [
        (x, y) => Chevron(x, y, 0.22f) || Chevron(x, y, 0.52f),
        (x, y) => Disc(x, y, 0.46f, 0.58f, 0.32f) || Segment(x, y, 0.62f, 0.3f, 0.8f, 0.12f, 0.05f),
        (x, y) => Ring(x, y, 0.5f, 0.5f, 0.44f, 0.07f) || (MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.5f) <= 0.26f),
        (x, y) => MathF.Abs(x - 0.5f) <= 0.36f * (y < 0.55f ? 1f : 1f - ((y - 0.55f) / 0.4f)) && y is >= 0.1f and <= 0.95f,
    ];

    private static readonly Func<float, float, bool>[] UltimateShapes =
    [
        (x, y) => Segment(x, y, 0.15f, 0.85f, 0.45f, 0.15f, 0.05f) || Segment(x, y, 0.35f, 0.85f, 0.65f, 0.15f, 0.05f) || Segment(x, y, 0.55f, 0.85f, 0.85f, 0.15f, 0.05f),
        (x, y) => Drop(x, y, 0.25f, 0.3f) || Drop(x, y, 0.55f, 0.6f) || Drop(x, y, 0.78f, 0.25f),
        (x, y) => Disc(x, y, 0.34f, 0.76f, 0.15f) || (x is >= 0.43f and <= 0.5f && y is >= 0.15f and <= 0.76f) || Segment(x, y, 0.47f, 0.17f, 0.8f, 0.32f, 0.06f),
        (x, y) => (x >= 0.12f && x <= 0.88f && MathF.Abs(y - 0.5f) <= 0.4f * (1f - ((x - 0.12f) / 0.76f)) + 0.04f) && !(x > 0.5f && MathF.Abs(y - 0.5f) < 0.04f),
    ];

    private static Texture Draw(Func<float, float, bool> inside, string name)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                pixels[(y * Size) + x] = inside((x + 0.5f) / Size, (y + 0.5f) / Size) ? Color.White : new Color(255, 255, 255, 0);
        }
        return new Texture(name, Size, Size, pixels);
    }

    private static bool Disc(float x, float y, float cx, float cy, float r) => Square(x - cx) + Square(y - cy) <= r * r;

    private static bool Ring(float x, float y, float cx, float cy, float r, float width)
    {
        var d = MathF.Sqrt(Square(x - cx) + Square(y - cy));
        return d <= r && d >= r - width;
    }

    // A right-pointing chevron whose back edge starts at left.
    private static bool Chevron(float x, float y, float left)
    {
        var along = x - left - (MathF.Abs(y - 0.5f) * 0.6f);
        return along is >= 0f and <= 0.14f && MathF.Abs(y - 0.5f) <= 0.36f;
    }

    // A drop: a disc with a point above it.
    private static bool Drop(float x, float y, float cx, float cy) =>
        Disc(x, y, cx, cy + 0.08f, 0.09f) || (y >= cy - 0.1f && y <= cy + 0.08f && MathF.Abs(x - cx) <= 0.09f * ((y - (cy - 0.1f)) / 0.18f));

    private static bool Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        var (dx, dy) = (bx - ax, by - ay);
        var t = Math.Clamp((((x - ax) * dx) + ((y - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        return Square(x - (ax + (t * dx))) + Square(y - (ay + (t * dy))) <= halfWidth * halfWidth;
    }

    private static float Square(float v) => v * v;
}
