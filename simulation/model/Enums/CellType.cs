namespace Sim;

/// <summary>Authored types of grid cells.</summary>
public enum CellType
{
    Free = 0,
    Blocked = 1,
    Hide = 2,
    Trap = 3,
}
