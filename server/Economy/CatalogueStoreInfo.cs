namespace Tolvaran.Server.Economy;

/// <summary>The store part of a catalogue entry that the backend reads.</summary>
public sealed class CatalogueStoreInfo
{
    public string? RelatedItem { get; set; }

    public int SkinCardsNeeded { get; set; }
}
