namespace Tolvaran;

/// <summary>A hair colour.</summary>
public class HairColorInfo
{
    public ItemColor HairColor;
}
