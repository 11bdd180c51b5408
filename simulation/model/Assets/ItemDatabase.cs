using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the match's items in authoring order.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class ItemDatabase : AssetObject
{
    [ContentOptional]
    public IReadOnlyList<AssetRefItemData> Items { get; init; } = [];

    /// <summary>The first weapon of the model; entries naming no asset are skipped.</summary>
    public WeaponData? GetWeaponByModel(Frame frame, WeaponModel weaponModel)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var item in Items)
        {
            if (frame.FindAsset<ItemData>(item.Id) is WeaponData weapon && weapon.WeaponModel == weaponModel)
                return weapon;
        }

        return null;
    }

    /// <summary>The first item of the type; entries naming no asset are skipped.</summary>
    public ItemData? GetFirstOrDefaultItemByType(Frame frame, ItemType type)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var item in Items)
        {
            var data = frame.FindAsset<ItemData>(item.Id);
            if (data != null && data.ItemType == type)
                return data;
        }

        return null;
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < Items.Count; i++)
            validator.Reference($"{nameof(Items)}[{i}]", new AssetRef<ItemData>(Items[i].Id), required: true);
    }
}
