namespace Tolvaran.Server.Economy;

/// <summary>The price of one upgrade step of a skin.</summary>
public sealed class SkinUpgradeCost
{
    public int Jewels { get; set; }

    public int Zorins { get; set; }
}
