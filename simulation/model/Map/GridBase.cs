namespace Sim;

/// <summary>A baked element of a map's navigation grid: a cell or a group of cells.</summary>
public abstract class GridBase
{
}
