namespace Tolvaran.Server.Economy;

/// <summary>The upgrade costs of a skin, indexed by the owned skin's current level.</summary>
public sealed class CatalogueSkinInfo
{
    public SkinUpgradeCost[]? CostPerLevel { get; set; }
}
