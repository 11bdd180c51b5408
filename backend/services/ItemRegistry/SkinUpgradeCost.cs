namespace Tolvaran.Backend.ItemRegistry;

/// <summary>What one skin upgrade step costs.</summary>
public class SkinUpgradeCost
{
    public int Jewels;
    public int Zorins;
}
