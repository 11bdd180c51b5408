using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// The client's side of the items: the model held or placed for an item name, and the weapon-skin
/// materials by key. A weapon-skin key comes from another player: it is only a key of this table, an
/// unknown one gets the default skin with a warning.
/// </summary>
public sealed class ItemLooks(EngineLog? log = null)
{
    public const string DefaultWeaponSkin = "Weapons-Default-Opaque";

    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _weaponSkins = new(StringComparer.Ordinal);
    private readonly EngineLog _log = log ?? EngineLog.Default;

    public IReadOnlyCollection<string> ItemNames => _templates.Keys;

    public void AddItem(string itemName, ObjectTemplate template) => _templates[itemName] = template;

    public void AddWeaponSkin(string key, Material material) => _weaponSkins[key] = material;

    /// <summary>The model of an item, or null for an item the client draws nothing for.</summary>
    public ObjectTemplate? Template(string? itemName) =>
        itemName is not null && _templates.TryGetValue(itemName, out var template) ? template : null;

    /// <summary>The weapon-skin material of a key; none is the default skin.</summary>
    public Material? WeaponSkin(string? key)
    {
        if (key is null)
            return _weaponSkins.GetValueOrDefault(DefaultWeaponSkin);
        if (_weaponSkins.TryGetValue(key, out var skin))
            return skin;
        _log.Warning($"No weapon skin '{PlayerText.Printable(key)}'; '{DefaultWeaponSkin}' is shown.");
        return _weaponSkins.GetValueOrDefault(DefaultWeaponSkin);
    }
}
