namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A skin card and the skin it unlocks.</summary>
public readonly record struct TolvaranSkin(ItemRegistry SkinCard, ItemRegistry RelatedSkin);
