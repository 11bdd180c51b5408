using Tolvaran.Engine.Rendering;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.KillFeed;

/// <summary>The kill feed's inline icons, drawn in code: the skull between a killer's and a victim's names.</summary>
public static class Icons
{
    private const int Size = 32;

    /// <summary>A dark skull, for the death log's light lines.</summary>
    public static Sprite Skull { get; } = new(DrawSkull("Icons/Skull", new Color(40, 36, 60)));

    /// <summary>A light skull, for names over the dark game-over screen.</summary>
    public static Sprite SkullLight { get; } = new(DrawSkull("Icons/SkullLight", LobbyStyle.Ink));

    // A round cranium over a narrower jaw, with two eye sockets and a nose; antialiased at the edges.
    private static Texture DrawSkull(string name, Color bone)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var cover = Coverage(Circle(px, py, 16f, 13f, 11.5f));
                cover = MathF.Max(cover, Coverage(Box(px, py, 10f, 19f, 22f, 28f)));
                // The eyes and the nose are holes; the gaps between the teeth too.
                cover = MathF.Min(cover, 1f - Coverage(Circle(px, py, 11.5f, 14f, 3.6f)));
                cover = MathF.Min(cover, 1f - Coverage(Circle(px, py, 20.5f, 14f, 3.6f)));
                cover = MathF.Min(cover, 1f - Coverage(Box(px, py, 15f, 18.5f, 17f, 21.5f)));
                if (py > 24f && ((int)px == 13 || (int)px == 16 || (int)px == 19))
                    cover = MathF.Min(cover, 0.2f);
                pixels[(y * Size) + x] = bone with { A = (byte)(255 * Math.Clamp(cover, 0f, 1f)) };
            }
        }
        return new Texture(name, Size, Size, pixels);
    }

    // Signed distances: negative inside.
    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    private static float Box(float x, float y, float left, float top, float right, float bottom) =>
        MathF.Max(MathF.Max(left - x, x - right), MathF.Max(top - y, y - bottom));

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}
