namespace Tolvaran.Engine.Rendering;

/// <summary>The faces text can be drawn in: the UI font and a second font, each regular or bold.</summary>
public enum FontFace
{
    Regular,
    Bold,
    Secondary,
    SecondaryBold,
}
