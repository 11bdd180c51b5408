using Tolvaran.Engine.Rendering;
using Tolvaran.Looks;

namespace Tolvaran.Lobby;

/// <summary>The heroes' portraits, drawn once: head and shoulders in the hero's colours on a darker ground.</summary>
public static class HeroPortraits
{
    private const int Size = 64;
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
        var head = name == Sim.HeroName.Ninja ? body : new Color(236, 226, 208);
        var ground = body.Lerp(Color.Black, 0.55f);
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Rows run top-down: the head's circle over a half-disc of shoulders.
                var headDistance = Square(x - 32) + Square(y - 26);
                var shoulderDistance = Square(x - 32) + Square((y - 66) * 1.4f);
                pixels[(y * Size) + x] = headDistance <= 14 * 14 ? head : shoulderDistance <= 28 * 28 ? body : ground;
            }
        }
        return new Texture("Hero Portrait " + hero, Size, Size, pixels);
    }

    private static float Square(float v) => v * v;
}
