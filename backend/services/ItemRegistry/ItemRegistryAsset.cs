namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A catalogue slot: the entry and whether its binding has started.</summary>
public class ItemRegistryAsset
{
    public ItemRegistry? Item;
    public bool Loaded;
}
