namespace Tolvaran.Server.Economy;

/// <summary>The upgrade costs of a skin, indexed by the owned skin's current level, and the attributes its match stats are summed from.</summary>
public sealed class CatalogueSkinInfo
{
    public SkinUpgradeCost[]? CostPerLevel { get; set; }

    public CatalogueSkinAttributes? SkinAttributes { get; set; }

    /// <summary>Entry i is what level i + 1 adds.</summary>
    public CatalogueSkinAttributes?[]? StatusesPerLevel { get; set; }
}
