namespace Tolvaran.Engine.UI;

/// <summary>
/// Where a fill starts: an edge (horizontal, vertical, radial 180 and radial 360 fills) or a corner
/// (radial 90 fills). <see cref="Default"/>, and any origin the fill method has no use for, keeps the
/// method's usual start: the left, the bottom, the top, the bottom-left corner and the bottom edge for
/// horizontal, vertical, radial 360, radial 90 and radial 180 fills.
/// </summary>
public enum FillOrigin
{
    Default,
    Bottom,
    Top,
    Left,
    Right,
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}
