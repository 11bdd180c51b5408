using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// The maps the lobby has art for, each with its ground and prop colours: the stage's backdrops and the
/// mode buttons' code-drawn pictures both come from here. Any other map gets the default entry.
/// </summary>
public static class LobbyMaps
{
    public sealed record Look(string Map, Color Ground, Color Prop, Color Sky);

    public static readonly IReadOnlyList<Look> All =
    [
        new(LobbyMapController.DefaultMap, new Color(72, 128, 76), new Color(40, 92, 54), new Color(120, 170, 230)),
        new("Standard", new Color(84, 140, 72), new Color(46, 104, 56), new Color(126, 186, 240)),
        new("Arena", new Color(150, 146, 138), new Color(110, 100, 96), new Color(200, 170, 140)),
        new("Canyon", new Color(206, 150, 96), new Color(160, 96, 60), new Color(240, 190, 130)),
        new("Plaza", new Color(180, 176, 168), new Color(70, 120, 80), new Color(150, 200, 240)),
    ];

    /// <summary>A small picture of the map: sky, a horizon of props and the ground.</summary>
    public static Sprite Picture(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        const int width = 64;
        const int height = 40;
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var horizon = 22 + (int)(3 * Math.Sin(x * 0.45));
                pixels[(y * width) + x] = y < 16 ? look.Sky : y < horizon ? look.Prop : look.Ground;
            }
        }
        return new Sprite(new Texture("Map " + look.Map, width, height, pixels));
    }
}
