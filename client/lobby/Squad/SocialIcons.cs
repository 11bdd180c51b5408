using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// The social screens' small pictures, drawn in code: the leader crown, a default avatar face in a colour
/// taken from the avatar's name, the padlock and trophy of locked avatars, and league shields.
/// </summary>
public static class SocialIcons
{
    public const int Size = 32;

    public static Sprite Crown => Fresh("Icon_Crown", () => Draw("Icon_Crown", (x, y) => CrownShape(x, y) ? new Color(255, 200, 40) : Color.Transparent));

    public static Sprite Padlock => Fresh("Icon_Padlock", () => Draw("Icon_Padlock", (x, y) => PadlockShape(x, y) ? new Color(230, 232, 240) : Color.Transparent));

    public static Sprite Trophy => Fresh("Icon_Trophy", () => Draw("Icon_Trophy", (x, y) => TrophyShape(x, y) ? new Color(255, 186, 60) : Color.Transparent));

    /// <summary>A round face on a tile whose colour follows the avatar's name, so that different avatars differ.</summary>
    public static Sprite Avatar(string? internalName)
    {
        var name = "Avatar_Icon_" + (internalName ?? "");
        return Fresh(name, () =>
        {
            var tile = TileColor(internalName ?? "");
            var face = new Color(250, 226, 196);
            var ink = new Color(30, 26, 30);
            return Draw(name, (x, y) =>
            {
                if ((x * x) + (y * y) < 110)
                    return FaceInk(x, y) ? ink : face;
                return RoundedTile(x, y) ? tile : Color.Transparent;
            });
        });
    }

    /// <summary>A shield in the league's colour with a band; leagues are told apart by colour.</summary>
    public static Sprite League(string leagueName, Color color) => Fresh("League_" + leagueName, () =>
        Draw("League_" + leagueName, (x, y) => ShieldShape(x, y) ? (MathF.Abs(y + 2) < 2.5f ? color.Lerp(Color.White, 0.5f) : color) : Color.Transparent));

    // Drawn anew on every call: a texture lives with the window that uploaded it, so none is shared between worlds.
    private static Sprite Fresh(string name, Func<Sprite> make)
    {
        var sprite = make();
        System.Diagnostics.Debug.Assert(sprite.Name == name, "A drawn icon is named after what it shows.");
        return sprite;
    }

    private static Sprite Draw(string name, Func<float, float, Color> pixel)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                pixels[(y * Size) + x] = pixel(x - (Size / 2f) + 0.5f, y - (Size / 2f) + 0.5f);
        }
        return new Sprite(new Texture(name, Size, Size, pixels));
    }

    // A stable colour from the name (FNV-1a), bright enough to read under the face.
    private static Color TileColor(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        return new Color((byte)(80 + (hash & 0x7F)), (byte)(80 + ((hash >> 8) & 0x7F)), (byte)(80 + ((hash >> 16) & 0x7F)));
    }

    // Coordinates from the centre, y down.
    private static bool RoundedTile(float x, float y) => MathF.Abs(x) < 15 && MathF.Abs(y) < 15 && !(MathF.Abs(x) > 12 && MathF.Abs(y) > 12);

    private static bool FaceInk(float x, float y) =>
        ((x + 4) * (x + 4)) + ((y + 2) * (y + 2)) < 3 || ((x - 4) * (x - 4)) + ((y + 2) * (y + 2)) < 3 || (MathF.Abs(x) < 4.5f && MathF.Abs(y - 5) < 1.1f);

    private static bool CrownShape(float x, float y)
    {
        if (y > 4 && y < 10 && MathF.Abs(x) < 12)
            return true;
        if (y < -10 || y > 4 || MathF.Abs(x) > 12)
            return false;
        // Three points rising from the band.
        var tooth = MathF.Abs(((x + 12) % 12) - 6);
        return y > -10 + (tooth * 2.3f);
    }

    private static bool PadlockShape(float x, float y)
    {
        var body = MathF.Abs(x) < 10 && y > -2 && y < 12;
        var ring = y <= -2 && y > -12 && ((x * x) + ((y + 2) * (y + 2))) is var d && d < 64 && d > 25;
        return body || ring;
    }

    private static bool TrophyShape(float x, float y)
    {
        var cup = y > -11 && y < 2 && MathF.Abs(x) < 9 - ((y + 11) * 0.3f);
        var stem = MathF.Abs(x) < 2 && y >= 2 && y < 8;
        var foot = MathF.Abs(x) < 7 && y >= 8 && y < 11;
        return cup || stem || foot;
    }

    private static bool ShieldShape(float x, float y) => MathF.Abs(x) < 12 && y > -13 && (y < 3 || MathF.Abs(x) < 12 - ((y - 3) * 1.2f));
}
