namespace Tolvaran;

/// <summary>A taunt entry.</summary>
public readonly record struct TolvaranTaunt(ItemRegistry TauntCard);
