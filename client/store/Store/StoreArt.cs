using Definitions;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>
/// The store's pictures drawn in code: the price coins ("Zorins", "Gems", "Jewels"), the card frames and
/// rarity backgrounds, the kind icons the card display looks up, and chest and currency pictures for
/// items the catalogue gives no icon.
/// </summary>
public static class StoreArt
{
    public const int IconSize = 32;
    public const int PictureSize = 64;

    public static readonly Color ZorinsColour = LobbyStyle.Zorins;
    public static readonly Color GemsColour = LobbyStyle.Gems;
    public static readonly Color JewelsColour = LobbyStyle.Jewels;
    public static readonly Color CardFrame = new(30, 36, 80);

    private static readonly Dictionary<string, Sprite> Drawn = [];

    /// <summary>The card's background for a rarity; common and unset share the plain one.</summary>
    public static Color RarityBackground(ItemRarity rarity) => Lobby.Rarities.Of(rarity).Background;

    /// <summary>Registers the coins, kind icons and borders under their keys; keys already there stay.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var key in ((string[])["Zorins", "Gems", "Jewels"]).Concat(Lobby.ItemKinds.All.Select(kind => kind.IconKey).OfType<string>()).Distinct())
        {
            if (!catalogue.Contains(key))
                catalogue.Register(key, () => Sprite(key));
        }
    }

    /// <summary>The drawn sprite under a key (coins, kind icons, "Chest", "Currency/ZORINS" ...), made once.</summary>
    public static Sprite Sprite(string key)
    {
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(key, out var sprite))
                Drawn[key] = sprite = new Sprite(Draw(key));
            return sprite;
        }
    }

    /// <summary>A picture for an item the catalogue draws nothing for: a chest, or a heap of its currency.</summary>
    public static Sprite? Picture(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var kind = Lobby.ItemKinds.Of(item.Type);
        if (!kind.DrawnPicture)
            return null;
        if (item.Type == ItemType.CURRENCY)
            return RewardIcons.Of(item.CurrencyInfo?.CurrencyType ?? CurrencyType.ZORINS);
        return item.Type == ItemType.CHEST && item.Rarity == ItemRarity.RARE ? Sprite("Chest/Rare") : Sprite(kind.RewardIcon);
    }

    private static Texture Draw(string key)
    {
        var size = key.StartsWith("Chest", StringComparison.Ordinal) || key.StartsWith("Currency/", StringComparison.Ordinal) || key.StartsWith("Reward/", StringComparison.Ordinal) || key is "Bundle" or "Potion" ? PictureSize : IconSize;
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Coordinates from the centre in units of a 32-pixel icon, y down.
                var u = (x - (size / 2f) + 0.5f) * IconSize / size;
                var v = (y - (size / 2f) + 0.5f) * IconSize / size;
                pixels[(y * size) + x] = Shade(key, u, v);
            }
        }
        return new Texture("Store " + key, size, size, pixels);
    }

    private static Color Shade(string key, float u, float v) => key switch
    {
        "Zorins" or "Currency/ZORINS" => Coin(u, v, ZorinsColour),
        "Gems" or "Currency/GEMS" => Gem(u, v, GemsColour),
        "Jewels" or "Currency/JEWELS" => Gem(u, v, JewelsColour),
        "Chest" => Chest(u, v, new Color(150, 92, 46)),
        "Chest/Rare" => Chest(u, v, new Color(70, 100, 200)),
        "Bundle" => (MathF.Abs(u) < 12 && MathF.Abs(v) < 10) ? (MathF.Abs(u) < 2 || MathF.Abs(v) < 2 ? ZorinsColour : JewelsColour) : Color.Transparent,
        "skin" => (((u * u) + ((v + 6) * (v + 6)) < 25) || (MathF.Abs(u) < 7 && v > 0 && v < 11)) ? Color.White : Color.Transparent,
        "weapon" => ((MathF.Abs(v) < 3 && u > -11 && u < 11) || (u > -9 && u < -4 && v > 0 && v < 8)) ? Color.White : Color.Transparent,
        "boxes" => Chest(u, v, Color.White),
        "emote" => ((u * u) + (v * v) < 121 && !(MathF.Abs(u) < 5 && MathF.Abs(v - 5) < 1.2f)) ? Color.White : Color.Transparent,
        "provocation" => (MathF.Abs(u) + MathF.Abs(v) < 11 && (MathF.Abs(u) < 3 || MathF.Abs(v) < 3 || MathF.Abs(u) + MathF.Abs(v) < 7)) ? Color.White : Color.Transparent,
        "consumable" => Bottle(u, v) ? Color.White : Color.Transparent,
        "Potion" => Bottle(u, v) ? ((u + 4) * (u + 4)) + ((v - 1) * (v - 1)) < 6 ? Color.White : (v < -5 ? new Color(200, 200, 214) : JewelsColour) : Color.Transparent,
        "Trophy" => Cup(u, v),
        "Reward/Card" => Card(u, v),
        "Reward/Emote" => Face(u, v),
        "Reward/Avatar" => Portrait(u, v),
        "gift" => (MathF.Abs(u) < 11 && v > -6 && v < 12) ? (MathF.Abs(u) < 2 || MathF.Abs(v - 2) < 2 ? ZorinsColour : Color.White) : Color.Transparent,
        _ => Color.Transparent,
    };

    // A round-bellied bottle with a short neck.
    private static bool Bottle(float u, float v) =>
        ((u * u) + ((v - 4) * (v - 4)) < 81) || (MathF.Abs(u) < 3 && v > -11 && v <= -4) || (MathF.Abs(u) < 4.5f && v > -13 && v <= -11);

    // A round coin with a darker rim and a light stripe.
    private static Color Coin(float u, float v, Color colour)
    {
        var r = (u * u) + (v * v);
        if (r >= 196)
            return Color.Transparent;
        if (r >= 144)
            return Darker(colour);
        return MathF.Abs(u + v) < 2 ? Color.White : colour;
    }

    // A cut gem: a diamond with a lighter upper facet.
    private static Color Gem(float u, float v, Color colour)
    {
        if (MathF.Abs(u) + MathF.Abs(v) >= 14 || v < -9)
            return Color.Transparent;
        return v < -3 ? Lighter(colour) : colour;
    }

    // A chest: a box with a darker lid, a metal band and a lock.
    private static Color Chest(float u, float v, Color wood)
    {
        if (MathF.Abs(u) >= 13 || v < -10 || v >= 11)
            return Color.Transparent;
        if (MathF.Abs(u) < 3 && v > -3 && v < 4)
            return new Color(255, 214, 90);
        if (MathF.Abs(v + 1) < 1.5f)
            return new Color(60, 52, 48);
        return v < -1 ? Darker(wood) : wood;
    }

    // A trophy: a gold cup with two handles on a stem and a dark base.
    private static Color Cup(float u, float v)
    {
        var bowl = v > -12 && v < 0 && MathF.Abs(u) < 9 - ((v + 12) * (v + 12) / 40f);
        var handles = v > -10 && v < -3 && MathF.Abs(u) >= 8 && MathF.Abs(u) < 12 && !(MathF.Abs(u) < 10 && v > -8 && v < -5);
        var stem = MathF.Abs(u) < 2 && v >= 0 && v < 7;
        if (bowl || handles || stem)
            return MathF.Abs(u + 4) < 1.5f && v < -2 ? new Color(255, 236, 160) : LobbyStyle.Gold;
        return MathF.Abs(u) < 8 && v >= 7 && v < 12 ? new Color(130, 80, 30) : Color.Transparent;
    }

    // A collectible card standing up: a white rim round a blue face with a figure on it.
    private static Color Card(float u, float v)
    {
        if (MathF.Abs(u) >= 10 || MathF.Abs(v) >= 13)
            return Color.Transparent;
        if (MathF.Abs(u) >= 8 || MathF.Abs(v) >= 11)
            return Color.White;
        var head = (u * u) + ((v + 4) * (v + 4)) < 12;
        var body = MathF.Abs(u) < 5 && v > 0 && v < 8 && MathF.Abs(u) < 2 + v;
        return head || body ? ZorinsColour : Lobby.Rarities.Rare.Background;
    }

    // An emote: a round yellow face with two eyes and a smile.
    private static Color Face(float u, float v)
    {
        var r = (u * u) + (v * v);
        if (r >= 169)
            return Color.Transparent;
        if (r >= 132)
            return new Color(190, 120, 20);
        var eye = (((MathF.Abs(u) - 4.5f) * (MathF.Abs(u) - 4.5f)) + ((v + 3.5f) * (v + 3.5f))) < 4;
        var smile = v > 2 && r > 30 && r < 56;
        return eye || smile ? new Color(60, 36, 20) : new Color(255, 214, 70);
    }

    // An avatar: a gold frame round a violet portrait of a head and shoulders.
    private static Color Portrait(float u, float v)
    {
        if (MathF.Abs(u) >= 13 || MathF.Abs(v) >= 13)
            return Color.Transparent;
        if (MathF.Abs(u) >= 11 || MathF.Abs(v) >= 11)
            return LobbyStyle.Gold;
        var head = (u * u) + ((v + 3) * (v + 3)) < 20;
        var shoulders = v > 4 && ((u * u) + ((v - 12) * (v - 12))) < 70;
        return head || shoulders ? LobbyStyle.Ink : new Color(120, 70, 190);
    }

    private static Color Darker(Color c) => new((byte)(c.R * 3 / 5), (byte)(c.G * 3 / 5), (byte)(c.B * 3 / 5), c.A);

    private static Color Lighter(Color c) => new((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2), c.A);
}
