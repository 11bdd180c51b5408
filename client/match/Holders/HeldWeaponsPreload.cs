using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Holders;

/// <summary>
/// Builds, as the match scene starts, a few held models of every weapon in the default skin and shelves
/// them in the item factory, so a pick-up mid-match takes one instead of building it (11 to 16 KB each,
/// up to 71 KB for a kind's first); the shelves go with the match.
/// </summary>
public sealed class HeldWeaponsPreload : Behaviour
{
    /// <summary>Models a kind of weapon gets: about the most of one kind picked up while none is dropped in a minute of a full match.</summary>
    public const int PerKind = 8;

    private CommonVisual.Factory? _factory;
    private ItemLooks? _items;

    public void Constructor(CommonVisual.Factory? factory = null, ItemLooks? items = null)
    {
        _factory = factory;
        _items = items;
    }

    protected override void Start()
    {
        if (_factory is null || _items is null)
            return;
        var skin = _items.WeaponSkin(null);
        foreach (var name in Tolvaran.Match.Looks.WeaponModels.All.Keys)
        {
            if (_items.Template(name) is not { } template)
                continue;
            for (var i = 0; i < PerKind; i++)
            {
                if (_factory.Create(template, World) is not WeaponVisual weapon)
                    break;
                if (skin is not null)
                    weapon.SetWeaponMaterials(skin);
                _factory.Shelve(template, skin, RootOf(weapon.Transform), weapon);
            }
        }
    }

    protected override void OnDestroy() => _factory?.ClearShelves();

    private static SceneObject RootOf(Transform part)
    {
        while (part.Parent is not null)
            part = part.Parent;
        return part.Owner;
    }
}
