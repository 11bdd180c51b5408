using Tolvaran.Kit.Numerics;

namespace Tolvaran.MapTool;

/// <summary>Cell centres in the world: the grid is centred on the origin, one cell per layout character.</summary>
internal sealed class MapGeometry(MapSource source)
{
    private readonly decimal _halfX = (source.Width - 1) / 2m;
    private readonly decimal _halfY = (source.Height - 1) / 2m;

    public decimal CellSize { get; } = source.CellSize;

    /// <summary>The grid offset in cells, as the nearest-cell lookup subtracts it after dividing by the cell size.</summary>
    public FPVector2 GridOffset => Fixed.Of(-_halfX, -_halfY);

    /// <summary>Centre of the rectangle of cells from (x, y) spanning w columns and h rows upwards.</summary>
    public FPVector2 Centre(int x, int y, int w = 1, int h = 1) =>
        Fixed.Of((x + (w - 1) / 2m - _halfX) * CellSize, (y + (h - 1) / 2m - _halfY) * CellSize);

    public FPVector2 Extents(int w = 1, int h = 1) => Fixed.Of(w * CellSize / 2, h * CellSize / 2);
}
