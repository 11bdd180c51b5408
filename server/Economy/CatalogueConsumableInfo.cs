using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>The effect a consumable gives when it is used.</summary>
public sealed class CatalogueConsumableInfo
{
    public Effect Effect { get; set; }
}
