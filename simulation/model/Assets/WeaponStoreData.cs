using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: what the in-match weapon store awards and sells.</summary>
[Asset(Lookup = true)]
public partial class WeaponStoreData : AssetObject
{
    /// <summary>Points per kind of award; the first entry of a kind counts.</summary>
    public IReadOnlyList<WeaponPoints> WeaponPointsArray { get; init; } = [];

    /// <summary>The weapons on sale; a purchase names one by its position, and the client lists them by rising cost.</summary>
#pragma warning disable IDE1006 // The content files' name.
    public IReadOnlyList<WeaponStoreItem> weaponsList { get; init; } = [];
#pragma warning restore IDE1006

    /// <summary>The first award of <paramref name="pointType"/>, or null when the asset gives none.</summary>
    public int? PointsFor(PointType pointType)
    {
        foreach (var entry in WeaponPointsArray)
        {
            if (entry.pointType == pointType)
                return entry.pointAmount;
        }

        return null;
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < WeaponPointsArray.Count; i++)
        {
            if (!Enum.IsDefined(WeaponPointsArray[i].pointType))
                validator.Fail($"{nameof(WeaponPointsArray)}[{i}].pointType", $"is not a point type, was {(int)WeaponPointsArray[i].pointType}");
        }

        // A purchase names an entry by one byte.
        if (weaponsList.Count > byte.MaxValue + 1)
            validator.Fail(nameof(weaponsList), $"holds more than {byte.MaxValue + 1} entries, was {weaponsList.Count}");
        for (var i = 0; i < weaponsList.Count; i++)
        {
            if (weaponsList[i].ItemCost < 0)
                validator.Fail($"{nameof(weaponsList)}[{i}].ItemCost", $"must not be negative, was {weaponsList[i].ItemCost}");

            // The store's button sends an entry's ID, which the purchase reads as its place in the list.
            if (weaponsList[i].ID != i)
                validator.Fail($"{nameof(weaponsList)}[{i}].ID", $"is {weaponsList[i].ID}, not its place {i}");

            // The client unlocks entries in list order, up to the first it cannot afford.
            if (i > 0 && weaponsList[i].ItemCost < weaponsList[i - 1].ItemCost)
                validator.Fail($"{nameof(weaponsList)}[{i}].ItemCost", $"must not be below the entry before it, {weaponsList[i - 1].ItemCost}, was {weaponsList[i].ItemCost}");
            validator.Reference($"{nameof(weaponsList)}[{i}].WeaponAsset", weaponsList[i].WeaponAsset);
        }
    }

    /// <summary>The kinds of store award.</summary>
    public enum PointType
    {
        Kill = 0,
        Assist = 1,
        Token = 2,
    }
}
