namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A weapon-skin card and the weapon skin it unlocks.</summary>
public readonly record struct TolvaranWeaponSkin(ItemRegistry WeaponSkinCard, ItemRegistry RelatedWeaponSkin);
