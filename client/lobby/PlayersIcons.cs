using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// The players icons of the game-mode buttons, drawn in code: one figure (a head over shoulders) per member
/// of the squad size, side by side.
/// </summary>
public static class PlayersIcons
{
    public const int FigureWidth = 16;
    public const int Height = 24;

    /// <summary>Room for the largest squad, so that every icon has one size and one scale on its button.</summary>
    public const int Width = FigureWidth * 3;


    /// <summary>An icon for each squad size a queue can have.</summary>
    public static SquadSizeToPlayersIconDictionary Dictionary()
    {
        var icons = new SquadSizeToPlayersIconDictionary();
        foreach (var size in Enum.GetValues<SquadSize>())
            icons.Set(size, Draw(size));
        return icons;
    }

    /// <summary>The figures of a squad size, centred: one for SOLO, two for DUO, three for TRIO.</summary>
    public static Sprite Draw(SquadSize size)
    {
        var figures = Players(size);
        var start = (Width - (FigureWidth * figures)) / 2;
        var pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = start; x < start + (FigureWidth * figures); x++)
                pixels[(y * Width) + x] = Figure(((x - start) % FigureWidth) - (FigureWidth / 2f) + 0.5f, y) ? LobbyStyle.Ink : Color.Transparent;
        }
        return new Sprite(new Texture("Players_" + size, Width, Height, pixels));
    }

    public static int Players(SquadSize size) => size switch
    {
        SquadSize.SOLO => 1,
        SquadSize.DUO => 2,
        SquadSize.TRIO => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "A squad is SOLO, DUO or TRIO."),
    };

    // x from the figure's middle, y down from the top; a gap of a pixel or more on either side keeps figures apart.
    private static bool Figure(float x, float y)
    {
        var head = (x * x) + ((y - 6.5f) * (y - 6.5f)) < 20f;
        var shoulders = y >= 13f && y < 23f && MathF.Abs(x) < 6.5f - MathF.Max(0f, 16f - y);
        return head || shoulders;
    }
}
