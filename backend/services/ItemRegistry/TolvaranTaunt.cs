namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A taunt entry.</summary>
public readonly record struct TolvaranTaunt(ItemRegistry TauntCard);
