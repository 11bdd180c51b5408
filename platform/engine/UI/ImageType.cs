namespace Tolvaran.Engine.UI;

/// <summary>How an image's sprite covers its rect: stretched whole, or sliced so its borders keep their size.</summary>
public enum ImageType
{
    Simple,
    Sliced,
}
