namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A hair colour.</summary>
public class HairColorInfo
{
    public ItemColor HairColor;
}
