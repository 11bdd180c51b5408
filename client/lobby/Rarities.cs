using Definitions;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// How a rarity looks wherever an item is shown (store, chests, trophy road, customization): its term, the
/// colour of its written word, its tint (borders and glows) and the card face under the item's picture.
/// </summary>
public sealed record RarityLook(ItemRarity Rarity, string Term, Color Word, Color Tint, Color Background);

/// <summary>One row per rarity; an unset rarity looks common but has no written word.</summary>
public static class Rarities
{
    public const string CommonWord = "#294FE3FF";
    public const string RareWord = "#5A42FFFF";
    public const string LegendaryWord = "#FF3C00FF";

    public static readonly RarityLook Common = new(ItemRarity.COMMON, "Common", Hex(CommonWord), new Color(150, 160, 180), new Color(84, 96, 124));
    public static readonly RarityLook Rare = new(ItemRarity.RARE, "Rare", Hex(RareWord), new Color(70, 140, 255), new Color(58, 86, 196));
    public static readonly RarityLook Legendary = new(ItemRarity.LEGENDARY, "Legendary", Hex(LegendaryWord), new Color(255, 170, 40), new Color(214, 120, 28));

    public static IReadOnlyList<RarityLook> All { get; } = [Common, Rare, Legendary];

    public static RarityLook Of(ItemRarity rarity) => rarity switch
    {
        ItemRarity.RARE => Rare,
        ItemRarity.LEGENDARY => Legendary,
        _ => Common,
    };

    /// <summary>One of three things a screen holds per rarity (its border sprites), by the rarity's row.</summary>
    public static T Pick<T>(ItemRarity rarity, T common, T rare, T legendary) => Of(rarity) == Rare ? rare : Of(rarity) == Legendary ? legendary : common;

    private static Color Hex(string rgba) => new(
        Convert.ToByte(rgba[1..3], 16), Convert.ToByte(rgba[3..5], 16), Convert.ToByte(rgba[5..7], 16), Convert.ToByte(rgba[7..9], 16));
}
