namespace Sim;

/// <summary>How many obstacles hide items of one rarity.</summary>
public sealed class AmountByRarity
{
    public int Amount { get; init; }

    public ItemRarity Rarity { get; init; }
}
