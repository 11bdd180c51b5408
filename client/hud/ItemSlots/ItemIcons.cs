using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.ItemSlots;

/// <summary>An item's picture drawn from primitives: a plate in its kind's colour with the item's initials.</summary>
public static class ItemIcons
{
    public static Color PlateOf(ItemType type) => type switch
    {
        ItemType.Weapon => new Color(214, 92, 62),
        ItemType.Consumable => new Color(88, 190, 120),
        ItemType.Placeable => new Color(92, 140, 222),
        _ => LobbyStyle.Hud.Muted,
    };

    /// <summary>Up to two capitals of the item's name ("HealthKit" reads "HK"); "?" for a nameless one.</summary>
    public static string InitialsOf(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var name = string.IsNullOrWhiteSpace(item.ItemName) ? item.Name : item.ItemName;
        var capitals = new string([.. (name ?? "").Where(char.IsUpper).Take(2)]);
        if (capitals.Length > 0)
            return capitals;
        return string.IsNullOrEmpty(name) ? "?" : char.ToUpperInvariant(name[0]).ToString();
    }
}
