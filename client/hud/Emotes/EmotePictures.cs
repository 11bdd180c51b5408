using Tolvaran.Engine.Rendering;

namespace Tolvaran.Hud.Emotes;

/// <summary>
/// The emote pictures: the item catalogue's icon of each emote. A catalogue entry that names no icon
/// gets a face drawn with code, whose eyes and mouth follow the emote's name ("Emote_Wave" winks,
/// "Emote_Cheer" grins, "Emote_Laugh" laughs; any other name smiles in a colour of its own), made once per name.
/// </summary>
public static class EmotePictures
{
    public const int Size = 64;

    private static readonly Color Stroke = new(40, 30, 34);
    private static readonly Color Mouth = new(150, 40, 50);
    private static readonly Dictionary<string, Sprite> Drawn = [];
    private static readonly Lock Gate = new();

    private enum Face
    {
        Smile,
        Wink,
        Grin,
        Laugh,
    }

    /// <summary>
    /// The catalogue's icon of an emote: the icon already loaded when it is a named picture, else loaded now.
    /// Null for a missing name, a catalogue not yet filled or a name the catalogue does not list.
    /// </summary>
    public static async Task<Sprite?> IconOf(ItemRegistryService? items, string? emoteName)
    {
        if (items is not { IsInitialized: true } || string.IsNullOrWhiteSpace(emoteName))
            return null;
        if (await items.GetItemAndLoadAsset(emoteName) is not { } entry)
            return null;
        if (entry.StoreInfo?.Icon is not { RuntimeKey.Length: > 0 } icon)
            return Of(emoteName);
        if (icon.Asset is { Name.Length: > 0 } loaded)
            return loaded;
        var catalogue = items.Assets ?? throw new InvalidOperationException($"There is no asset catalogue to load the picture of the emote '{emoteName}'.");
        return await icon.LoadAssetAsync(catalogue);
    }

    /// <summary>The face drawn for an emote; null for a missing name.</summary>
    public static Sprite? Of(string? emoteName)
    {
        if (string.IsNullOrWhiteSpace(emoteName))
            return null;
        lock (Gate)
        {
            if (!Drawn.TryGetValue(emoteName, out var sprite))
                Drawn[emoteName] = sprite = new Sprite(Draw(emoteName));
            return sprite;
        }
    }

    private static Texture Draw(string name)
    {
        var (face, skin) = LookOf(name);
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                pixels[(y * Size) + x] = Pixel(face, skin, x + 0.5f, y + 0.5f);
        }
        return new Texture("Emote/" + name, Size, Size, pixels);
    }

    private static (Face Face, Color Skin) LookOf(string name) => name switch
    {
        "Emote_Wave" => (Face.Wink, new Color(255, 206, 60)),
        "Emote_Cheer" => (Face.Grin, new Color(255, 170, 60)),
        "Emote_Laugh" => (Face.Laugh, new Color(255, 220, 90)),
        _ => (Face.Smile, Hashed(name)),
    };

    // A stable colour from the name's characters, light enough for the dark features to read on it.
    private static Color Hashed(string name)
    {
        var hash = 17u;
        foreach (var c in name)
            hash = (hash * 31u) + c;
        return new Color((byte)(150 + (hash % 100)), (byte)(150 + ((hash / 100) % 100)), (byte)(120 + ((hash / 10000) % 100)));
    }

    // Pixel coordinates with y down: the mouth sits below the centre.
    private static Color Pixel(Face face, Color skin, float x, float y)
    {
        var cx = x - (Size / 2f);
        var cy = y - (Size / 2f);
        var r = MathF.Sqrt((cx * cx) + (cy * cy));
        if (r > 30f)
            return new Color(0, 0, 0, 0);
        if (r > 27.5f)
            return Stroke;
        if (IsEye(face, cx, cy))
            return Stroke;
        if (IsMouth(face, cx, cy, out var inside))
            return inside ? Mouth : Stroke;
        return skin;
    }

    private static bool IsEye(Face face, float cx, float cy)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx - (side * 10f);
            var ey = cy + 8f;
            var closed = face == Face.Laugh || (face == Face.Wink && side > 0f);
            if (closed)
            {
                // A closed eye is an arch "^".
                if (MathF.Abs(ex) <= 5f && MathF.Abs(ey - (MathF.Abs(ex) * 0.6f) + 1f) <= 1.3f)
                    return true;
            }
            else if ((ex * ex) + (ey * ey * 0.55f) <= 12f)
            {
                return true;
            }
        }
        return false;
    }

    // The mouth: a curved line for a smile, an open half disc for the grin and the laugh.
    private static bool IsMouth(Face face, float cx, float cy, out bool inside)
    {
        inside = false;
        var my = cy - 6f;
        if (face is Face.Smile or Face.Wink)
        {
            var curve = 0.035f * cx * cx;
            return MathF.Abs(cx) <= 13f && MathF.Abs(my - 6f + curve) <= 1.6f;
        }
        var radius = face == Face.Laugh ? 14f : 12f;
        var d = MathF.Sqrt((cx * cx) + (my * my));
        if (my < 0f || d > radius)
            return false;
        inside = d < radius - 2f && my > 1.5f;
        return true;
    }
}
