using Sim;

namespace Tolvaran.Hud.Results;

/// <summary>The icon of each weapon asset, by the asset's id.</summary>
public sealed class StatisticsIconsDatabase
{
    private readonly Dictionary<long, WeaponIcon> _iconsDictionary = [];

    public int Count => _iconsDictionary.Count;

    /// <summary>The icons of every weapon among the items, drawn from their kind's colour and initials.</summary>
    public static StatisticsIconsDatabase Of(IEnumerable<ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var database = new StatisticsIconsDatabase();
        foreach (var item in items.Where(i => i.ItemType == ItemType.Weapon))
            database.Add(item.Guid.Value, new WeaponIcon(ItemIcons.PlateOf(ItemType.Weapon), ItemIcons.InitialsOf(item)));
        return database;
    }

    public void Add(long weapon, WeaponIcon icon) => _iconsDictionary[weapon] = icon;

    /// <summary>The icon of a weapon, or null when the database has none for it.</summary>
    public WeaponIcon? GetBestWeaponById(long weapon) => _iconsDictionary.GetValueOrDefault(weapon);
}
