using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>The heroes' portraits, drawn once: head and shoulders in the hero's colours on a darker ground.</summary>
public static class HeroPortraits
{
    private const int Size = 64;
    private static readonly Color Skin = new(236, 226, 208);
    private static readonly Dictionary<int, Sprite> Drawn = [];

    /// <summary>The portrait of hero 1..4; any other number gets the first hero's.</summary>
    public static Sprite Of(int hero)
    {
        if (hero is < 1 or > 4)
            hero = 1;
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(hero, out var sprite))
                Drawn[hero] = sprite = new Sprite(Draw(hero));
            return sprite;
        }
    }

    private static Texture Draw(int hero)
    {
        var name = LobbyHeroModels.NameOf(hero);
        var body = HeroModels.ColorOf(name);
        var masked = name == Sim.HeroName.Ninja;
        var head = masked ? body : Skin;
        // A dark hero stands on a light ground, a bright one on a dark ground, so the figure always reads.
        var ground = IsDark(body) ? body.Lerp(Color.White, 0.5f) : body.Lerp(Color.Black, 0.55f);
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Rows run top-down: the head's circle over a half-disc of shoulders.
                var headDistance = Square(x - 32) + Square(y - 26);
                var shoulderDistance = Square(x - 32) + Square((y - 66) * 1.4f);
                var shade = headDistance <= 14 * 14 ? head : shoulderDistance <= 28 * 28 ? body : ground;
                // The masked hero's face shows only as the band of its eyes.
                if (masked && headDistance <= 14 * 14 && y is >= 22 and <= 27)
                    shade = Skin;
                pixels[(y * Size) + x] = shade;
            }
        }
        return new Texture("Hero Portrait " + hero, Size, Size, pixels);
    }

    private static bool IsDark(Color c) => (c.R * 299) + (c.G * 587) + (c.B * 114) < 90_000;

    private static float Square(float v) => v * v;
}
